namespace Engine;

/// <summary>Makes a non-public field data: data files may set it and copies carry it over.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}

namespace Engine;

/// <summary>The transform values an animation clip can drive: one axis of the local position, the local Euler
/// angles (degrees) or the local scale.</summary>
internal enum TransformChannel
{
    PositionX, PositionY, PositionZ,
    EulerX, EulerY, EulerZ,
    ScaleX, ScaleY, ScaleZ,
}

internal static class TransformChannels
{
    public const int Count = 9;

    /// <summary>The property names clips use, in channel order.</summary>
    public static readonly string[] Names =
    {
        "localPosition.x", "localPosition.y", "localPosition.z",
        "localEulerAngles.x", "localEulerAngles.y", "localEulerAngles.z",
        "localScale.x", "localScale.y", "localScale.z",
    };

    public static bool TryParse(string? property, out TransformChannel channel)
    {
        int i = property == null ? -1 : Array.IndexOf(Names, property);
        channel = (TransformChannel)Math.Max(i, 0);
        return i >= 0;
    }

    public static string Describe() => string.Join(", ", Names);
}

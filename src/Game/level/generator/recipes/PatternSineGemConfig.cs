namespace Orlo;

/// <summary>A snake of gems.</summary>
[Serializable]
public class PatternSineGemConfig : PatternSineItemConfig
{
    protected override ObjectType Item => ObjectType.Gem;
}

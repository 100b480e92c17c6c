namespace Orlo;

/// <summary>Lava on two lanes, gems on the third.</summary>
[Serializable]
public class PatternPool2GemConfig : PatternPool2ItemConfig
{
    protected override ObjectType Item => ObjectType.Gem;
}

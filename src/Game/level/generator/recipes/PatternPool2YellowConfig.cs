namespace Orlo;

/// <summary>Lava on two lanes, yellow blocks on the third.</summary>
[Serializable]
public class PatternPool2YellowConfig : PatternPool2ItemConfig
{
    protected override ObjectType Item => ObjectType.Yellow;
}

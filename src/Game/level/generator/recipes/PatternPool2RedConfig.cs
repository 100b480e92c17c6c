namespace Orlo;

/// <summary>Lava on two lanes, red blocks on the third: every item costs a block.</summary>
[Serializable]
public class PatternPool2RedConfig : PatternPool2ItemConfig
{
    protected override ObjectType Item => ObjectType.Red;

    protected override int HeightChange(PatternPool2 p) => -p.count;
}

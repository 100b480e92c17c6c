namespace Orlo;

/// <summary>A snake of yellow blocks; the wider it drifts, the fewer a player takes.</summary>
[Serializable]
public class PatternSineYellowConfig : PatternSineItemConfig
{
    protected override ObjectType Item => ObjectType.Yellow;

    protected override int HeightChange(PatternSine p) => FloorDiv((p.xmin - p.xmax + 3) * p.count, 3);
}

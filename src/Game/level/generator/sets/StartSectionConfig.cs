namespace Orlo;

/// <summary>The recipes of a generated level's first section.</summary>
public class StartSectionConfig : PatternSetConfig
{
    public PatternYellowStraightConfig yellowStraight = new();
    public PatternMagnet2Config magnet2 = new();

    protected override void Awake()
    {
        Fill(yellowStraight, magnet2);
        CalculateRates();
    }
}

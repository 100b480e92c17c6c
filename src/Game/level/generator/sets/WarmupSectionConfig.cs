namespace Orlo;

/// <summary>A set of one easy recipe for a gentle opening; the generator does not use it.</summary>
public class WarmupSectionConfig : PatternSetConfig
{
    public PatternYellowStraightConfig yellowStraight = new();

    protected override void Awake()
    {
        // Added to whatever the list holds, unlike the other sets.
        patterns.Add(yellowStraight);
        CalculateRates();
    }
}

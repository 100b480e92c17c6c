/*
 * Gathers the recipes in Awake and turns their weights into running fractions, which
 * CalculateRates writes back into the recipes themselves.
 */
namespace Orlo;

/// <summary>The recipes of the sections that cost the player blocks.</summary>
public class StressDownConfig : PatternSetConfig
{
    public PatternRedTallConfig redTall = new();
    public PatternRedLongConfig redLong = new();
    public PatternPool2RedConfig pool2Red = new();
    public PatternRed4Config red4 = new();
    public PatternChallengeConfig challenge = new();
    public PatternChallenge2Config challenge2 = new();
    public PatternRed3Config red3 = new();
    public PatternHighConfig high = new();
    public PatternPool3Config pool3 = new();

    protected override void Awake()
    {
        // Must come first: CalculateRates returns at once on an empty list, and its running
        // fractions follow this order.
        Fill(redTall, redLong, pool2Red, red4, challenge, challenge2, red3, high, pool3);
        CalculateRates();
    }
}

namespace Orlo;

/// <summary>The recipes of the sections that give the player blocks.</summary>
public class StressUpConfig : PatternSetConfig
{
    public PatternYellowLongConfig yellowLong = new();
    public PatternYellowTallConfig yellowTall = new();
    public PatternYellowStraightConfig yellowStraight = new();
    public PatternSineYellowConfig sineYellow = new();
    public PatternMixYellowConfig mixYellow = new();
    public PatternPool2YellowConfig pool2Yellow = new();
    public PatternChallengeConfig challenge = new();
    public PatternChallenge2Config challenge2 = new();
    public PatternMagnet2Config magnet2 = new();

    protected override void Awake()
    {
        Fill(yellowLong, yellowTall, yellowStraight, sineYellow, mixYellow, pool2Yellow, challenge, challenge2, magnet2);
        // Weights are entered like every other set's and normalised here: left raw, a pick would always be the first recipe.
        CalculateRates();
    }
}

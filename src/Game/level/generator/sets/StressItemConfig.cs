namespace Orlo;

/// <summary>The recipes of the sections with a pickup or a booster.</summary>
public class StressItemConfig : PatternSetConfig
{
    public PatternMagnetConfig magnet = new();
    public PatternSpeedupConfig speedup = new();
    public PatternGemConfig gem = new();
    public PatternSineGemConfig sineGem = new();
    public PatternMixGemConfig mixGem = new();

    protected override void Awake()
    {
        Fill(magnet, speedup, gem, sineGem, mixGem);
        CalculateRates();
    }
}

namespace Orlo;

/// <summary>How one attempt by the bot went.</summary>
public sealed record LevelRun(int Level, ulong Seed, bool Won, int FailedSection, int Multiplier, int Gems, int Frames, float Seconds)
{
    public string Outcome => Won ? "won" : "lost";
}

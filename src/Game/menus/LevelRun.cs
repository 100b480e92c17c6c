namespace Orlo;

/// <summary>How one attempt by the bot went; <paramref name="LaneChanges"/> counts the times the held spread moved to another lane.</summary>
public sealed record LevelRun(int Level, ulong Seed, bool Won, int FailedSection, int Multiplier, int Gems, int Frames, float Seconds, int LaneChanges = 0)
{
    public string Outcome => Won ? "won" : "lost";
}

using Orlo;

namespace App;

/// <summary>
/// How hard one level is, measured: which of the simple ways of playing win it, and how many lane changes the bot
/// needed. The figure counts a point for each fixed spread that loses the level, up to two points for the share of
/// random draggers that lose it, and half a point for each lane change of the bot (their mean over the seeds it won
/// with): it rises as fewer careless players get through and, once none does, as a careful one has more to do.
/// </summary>
public sealed class LevelDifficulty
{
    public LevelDifficulty(string row, int level, IReadOnlyList<LevelRun> simple, IReadOnlyList<LevelRun> bot)
    {
        Row = row;
        Level = level;
        Simple = simple;
        var counted = bot.Any(r => r.Won) ? bot.Where(r => r.Won).ToList() : bot.ToList();
        BotLaneChanges = counted.Count == 0 ? 0f : (float)counted.Average(r => r.LaneChanges);
    }

    public string Row { get; }

    public int Level { get; }

    /// <summary>The runs of <see cref="DifficultyPolicies.All"/>, in that order.</summary>
    public IReadOnlyList<LevelRun> Simple { get; }

    public float BotLaneChanges { get; }

    public int Lost => Simple.Count(r => !r.Won);

    public bool WonByStandingStill => Simple[Index("still")].Won;

    public float Figure => FixedLost + 2f * RandomLost / DifficultyPolicies.RandomPlayers + BotLaneChanges / 2f;

    private int FixedLost => Simple.Where((r, i) => !r.Won && !IsRandom(i)).Count();

    private int RandomLost => Simple.Where((r, i) => !r.Won && IsRandom(i)).Count();

    private static bool IsRandom(int policy) => DifficultyPolicies.All[policy].Name.StartsWith("random", StringComparison.Ordinal);

    private static int Index(string name)
    {
        for (int i = 0; i < DifficultyPolicies.All.Count; i++)
            if (DifficultyPolicies.All[i].Name == name) return i;
        throw new ArgumentException(name);
    }

    /// <summary>The table: a won run shows its multiplier, a lost one a dash; the random players show how many won.</summary>
    public static void WriteTable(IReadOnlyList<LevelDifficulty> levels)
    {
        Console.WriteLine($"{"difficulty",-13} {"level",5} {"closed",6} {"still",5} {"wide",5} {"random",6} {"lost",4} {"bot lanes",9} {"figure",6}");
        foreach (var d in levels)
        {
            int randoms = DifficultyPolicies.RandomPlayers - d.RandomLost;
            Console.WriteLine($"{d.Row,-13} {d.Level,5} {Cell(d, "closed"),6} {Cell(d, "still"),5} {Cell(d, "wide"),5} {$"{randoms}/{DifficultyPolicies.RandomPlayers}",6} {d.Lost,4} {d.BotLaneChanges,9:F1} {d.Figure,6:F1}");
        }
    }

    private static string Cell(LevelDifficulty d, string policy)
    {
        var run = d.Simple[Index(policy)];
        return run.Won ? "x" + run.Multiplier : "-";
    }
}

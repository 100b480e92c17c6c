using System.Globalization;
using Engine;
using Orlo;

namespace App;

/// <summary>
/// The bot plays levels headless with several seeds and a table says how each went. A level that no seed
/// wins is a level to fix: the command then exits with 1.
/// </summary>
public static class VerifyLevelsCommand
{
    public static readonly string[] Lists = { "LevelList", "NewLevelList" };

    /// <summary>The levels that teach the drag; any later level must ask for one.</summary>
    public const int FirstLevelsThatTeach = 2;

    public static int Run(LaunchOptions options)
    {
        if (options.Values.TryGet(VerifyLevelsOptions.Folder, out var folder)) return RunFolder(options, folder);
        var range = options.Values.GetOrDefault(VerifyLevelsOptions.Levels, VerifyLevelsOptions.DefaultLevels);
        int seeds = Seeds(options);
        return Verify(Lists.SelectMany(list => range.Levels.Select(level => new Entry(list, level, list, list))), seeds, null, "list", standingStillLoses: true);
    }

    /// <summary>One level to play: what the table's rows call it (a list, or a folder's level file) and the level number
    /// it is played at, the list the game reads, and where it stands, for the line of levels never won.</summary>
    private sealed record Entry(string Row, int Level, string PlayList, string Place);

    /// <summary>Plays every entry with each seed, prints a row per attempt, then the difficulty table, and returns 1 when an
    /// entry is never won, or (for the game's own lists, <paramref name="standingStillLoses"/>) when a player who never drags
    /// wins a level after the first two, which are there to teach the drag.</summary>
    private static int Verify(IEnumerable<Entry> entries, int seeds, string? overlay, string rowHeader, bool standingStillLoses = false)
    {
        var all = entries.ToList();
        var attempts = Parallel(all.SelectMany(e => Enumerable.Range(1, seeds).Select(seed => (Entry: e, Seed: seed))).ToList(),
            a => Play(a.Entry.PlayList, a.Entry.Level, (ulong)a.Seed, overlay));
        var simple = Parallel(all.SelectMany(e => DifficultyPolicies.All.Select(p => (Entry: e, Policy: p))).ToList(),
            a => Play(a.Entry.PlayList, a.Entry.Level, 1, overlay, a.Policy.Make()));

        Console.WriteLine($"{rowHeader,-13} {"level",5} {"seed",5} {"result",6} {"failed at",9} {"mult",4} {"gems",4} {"frames",6} {"seconds",7} {"lanes",5}");
        var neverWon = new List<string>();
        var difficulties = new List<LevelDifficulty>();
        for (int i = 0; i < all.Count; i++)
        {
            var entry = all[i];
            var runs = attempts.Skip(i * seeds).Take(seeds).ToList();
            for (int k = 0; k < runs.Count; k++)
            {
                var run = runs[k];
                string failed = run.Won ? "" : run.FailedSection < 0 ? "?" : "section " + run.FailedSection;
                Console.WriteLine($"{entry.Row,-13} {entry.Level,5} {k + 1,5} {run.Outcome,6} {failed,9} {run.Multiplier,4} {run.Gems,4} {run.Frames,6} {run.Seconds,7:F1} {run.LaneChanges,5}");
            }
            if (!runs.Any(r => r.Won)) neverWon.Add(entry.Row == entry.Place ? $"{entry.Row} level {entry.Level}" : $"{entry.Row} ({entry.Place} level {entry.Level})");
            difficulties.Add(new LevelDifficulty(entry.Row, entry.Level, simple.Skip(i * DifficultyPolicies.All.Count).Take(DifficultyPolicies.All.Count).ToList(), runs));
        }
        Console.WriteLine();
        LevelDifficulty.WriteTable(difficulties);

        int exit = 0;
        if (neverWon.Count == 0) Console.WriteLine("Every level was won at least once.");
        else
        {
            Console.WriteLine("Never won: " + string.Join(", ", neverWon));
            exit = 1;
        }
        var idle = difficulties.Where(d => standingStillLoses && d.Level > FirstLevelsThatTeach && d.WonByStandingStill).ToList();
        if (idle.Count > 0)
        {
            Console.WriteLine("Won without a drag: " + string.Join(", ", idle.Select(d => $"{d.Row} level {d.Level}")));
            exit = 1;
        }
        return exit;
    }

    /// <summary>The attempts side by side (each in a headless world of its own), their results in the order asked.</summary>
    private static List<LevelRun> Parallel<T>(IReadOnlyList<T> work, Func<T, LevelRun> play)
    {
        var results = new LevelRun[work.Count];
        System.Threading.Tasks.Parallel.For(0, work.Count, new ParallelOptions { MaxDegreeOfParallelism = Jobs }, i => results[i] = play(work[i]));
        return results.ToList();
    }

    /// <summary>Attempts played at once: a few, since the machine may be shared.</summary>
    private static int Jobs => Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    /// <summary>The levels of a folder instead of the game's lists, with the same table and exit code.</summary>
    private static int RunFolder(LaunchOptions options, string folder)
    {
        var levels = new FolderLevels(folder);
        int seeds = Seeds(options);
        var rows = options.Values.TryGet(VerifyLevelsOptions.Levels, out var asked)
            ? asked.Levels.Where(row => row <= levels.Names.Count).ToList()
            : Enumerable.Range(1, levels.Names.Count).ToList();
        if (rows.Count == 0) throw new ArgumentException($"{folder} has no level to play in the rows asked.");

        var overlay = levels.MakeOverlay();
        try
        {
            // Each level is played behind a list of its own, at its row's number (which picks its environment), and its
            // rows are named after its file.
            var entries = rows.Select(row => new Entry(levels.Names[row - 1], row, FolderLevels.ListOf(levels.Names[row - 1]), levels.ListName));
            return Verify(entries, seeds, overlay, "level file");
        }
        finally
        {
            try { Directory.Delete(overlay, true); } catch (IOException) { }
        }
    }

    private static int Seeds(LaunchOptions options) => options.Values.GetOrDefault(VerifyLevelsOptions.Seeds, VerifyLevelsOptions.DefaultSeeds);

    /// <summary>One attempt at a level of a list, from the game's first scene, in a fresh headless run; files in
    /// <paramref name="overlay"/> stand in front of the game's assets.</summary>
    public static LevelRun Play(string list, int level, ulong seed, string? overlay = null, PlayerPolicy? policy = null, float sight = LevelBot.DefaultSight)
    {
        var data = Path.Combine(Path.GetTempPath(), "stiltdash-verify-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new WorldOptions
            {
                Seed = seed,
                DataDirectory = data,
                AssetsOverlay = overlay,
                ScreenWidth = 1080,
                ScreenHeight = 1920,
                LogToConsole = false,
                Assemblies = new[] { typeof(GameInfo).Assembly },
                Arguments = new Dictionary<string, string>
                {
                    ["level"] = level.ToString(CultureInfo.InvariantCulture),
                    [AssetManager.ListArgument] = list,
                },
            });
            host.LoadFirstScene(GameInfo.FirstScene);
            if (!host.StepUntil(() => Gameplay.Instance?.Level != null, 1200))
                return new LevelRun(level, seed, false, -1, 0, 0, host.Frames, host.World.Time.Elapsed);
            host.StepSeconds(0.6f);
            return new LevelBot(host, sight) { Policy = policy }.Play();
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}

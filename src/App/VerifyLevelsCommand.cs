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

    public static int Run(LaunchOptions options)
    {
        if (options.Values.TryGet(VerifyLevelsOptions.Folder, out var folder)) return RunFolder(options, folder);
        var range = options.Values.GetOrDefault(VerifyLevelsOptions.Levels, VerifyLevelsOptions.DefaultLevels);
        int seeds = Seeds(options);
        return Verify(Lists.SelectMany(list => range.Levels.Select(level => new Entry(list, level, list, list))), seeds, null, "list");
    }

    /// <summary>One level to play: what the table's rows call it (a list, or a folder's level file) and the level number
    /// it is played at, the list the game reads, and where it stands, for the line of levels never won.</summary>
    private sealed record Entry(string Row, int Level, string PlayList, string Place);

    /// <summary>Plays every entry with each seed, prints a row per attempt, and returns 1 when an entry is never won.</summary>
    private static int Verify(IEnumerable<Entry> entries, int seeds, string? overlay, string rowHeader)
    {
        Console.WriteLine($"{rowHeader,-13} {"level",5} {"seed",5} {"result",6} {"failed at",9} {"mult",4} {"gems",4} {"frames",6} {"seconds",7}");
        var neverWon = new List<string>();
        foreach (var entry in entries)
        {
            bool won = false;
            for (int seed = 1; seed <= seeds; seed++)
            {
                var run = Play(entry.PlayList, entry.Level, (ulong)seed, overlay);
                won |= run.Won;
                string failed = run.Won ? "" : run.FailedSection < 0 ? "?" : "section " + run.FailedSection;
                Console.WriteLine($"{entry.Row,-13} {entry.Level,5} {seed,5} {run.Outcome,6} {failed,9} {run.Multiplier,4} {run.Gems,4} {run.Frames,6} {run.Seconds,7:F1}");
            }
            if (!won) neverWon.Add(entry.Row == entry.Place ? $"{entry.Row} level {entry.Level}" : $"{entry.Row} ({entry.Place} level {entry.Level})");
        }
        if (neverWon.Count == 0)
        {
            Console.WriteLine("Every level was won at least once.");
            return 0;
        }
        Console.WriteLine("Never won: " + string.Join(", ", neverWon));
        return 1;
    }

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
    public static LevelRun Play(string list, int level, ulong seed, string? overlay = null)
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
            return new LevelBot(host).Play();
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}

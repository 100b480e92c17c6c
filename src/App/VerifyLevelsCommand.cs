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
        var range = LevelRange.Parse(options.CommandOptions.GetValueOrDefault("levels", "1-20"));
        int seeds = int.Parse(options.CommandOptions.GetValueOrDefault("seeds", "3"), CultureInfo.InvariantCulture);
        if (seeds < 1) throw new ArgumentException("--seeds takes a whole number above 0.");

        Console.WriteLine($"{"list",-13} {"level",5} {"seed",5} {"result",6} {"failed at",9} {"mult",4} {"gems",4} {"frames",6} {"seconds",7}");
        var neverWon = new List<string>();
        foreach (var list in Lists)
        {
            foreach (int level in range.Levels)
            {
                bool won = false;
                for (int seed = 1; seed <= seeds; seed++)
                {
                    var run = Play(list, level, (ulong)seed);
                    won |= run.Won;
                    string failed = run.Won ? "" : run.FailedSection < 0 ? "?" : "section " + run.FailedSection;
                    Console.WriteLine($"{list,-13} {level,5} {seed,5} {run.Outcome,6} {failed,9} {run.Multiplier,4} {run.Gems,4} {run.Frames,6} {run.Seconds,7:F1}");
                }
                if (!won) neverWon.Add($"{list} level {level}");
            }
        }
        if (neverWon.Count == 0)
        {
            Console.WriteLine("Every level was won at least once.");
            return 0;
        }
        Console.WriteLine("Never won: " + string.Join(", ", neverWon));
        return 1;
    }

    /// <summary>One attempt at a level of a list, from the game's first scene, in a fresh headless run.</summary>
    public static LevelRun Play(string list, int level, ulong seed)
    {
        var data = Path.Combine(Path.GetTempPath(), "stiltdash-verify-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new WorldOptions
            {
                Seed = seed,
                DataDirectory = data,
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

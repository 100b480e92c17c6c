using System.Globalization;

namespace App;

/// <summary>
/// The game's window frame against the bare drawing program's, in rounds: in each the bot plays the densest level in
/// the game's window (which writes down what it drew and the camera's path), then the bare program draws the same
/// boxes along that path. A round's ratio compares two runs taken moments apart, so it holds on a busy machine.
/// The game runs as the player gets it (<see cref="PlayerBuild"/>), so code it compiles on the way is what the player meets.
/// </summary>
public sealed record WindowComparison(List<WindowComparison.Round> Rounds, List<string> Failures, string? BareMissing, IReadOnlyDictionary<string, string>? FirstGame)
{
    /// <summary>One round: the game's and the bare program's frame median and 99th percentile, in milliseconds; the bare
    /// figures are missing when that program could not run.</summary>
    public sealed record Round(double GameMedian, double GameP99, double? BareMedian, double? BareP99)
    {
        public double? MedianRatio => BareMedian is double b && b > 0 ? GameMedian / b : null;

        public double? P99Ratio => BareP99 is double b && b > 0 ? GameP99 / b : null;
    }

    public static WindowComparison Measure(LevelChoice level, ulong seed, int rounds, Action<string> progress)
    {
        var (bare, bareMissing) = BareProgram.Find();
        var results = new List<Round>();
        var failures = new List<string>();
        IReadOnlyDictionary<string, string>? first = null;
        using var folder = new TemporaryFolder("stiltdash-bench-bare-");
        var scene = Path.Combine(folder.Path, "scene.bin");
        for (int r = 1; r <= rounds; r++)
        {
            progress($"round {r} of {rounds}: the bot plays {level.Name} in the window");
            var game = ChildRun.Start(BenchDisplay.Software(PlayerBuild.Current.StartInfo(new[]
            {
                Commands.Bench, BenchOptions.WindowRun.Name, BenchOptions.List.Name, level.List,
                BenchOptions.Row.Name, level.Row.ToString(CultureInfo.InvariantCulture), BenchOptions.Name.Name, level.Name,
                Engine.LaunchOptions.SeedOption.Name, seed.ToString(CultureInfo.InvariantCulture), BenchOptions.BareScene.Name, scene,
            })));
            var values = ResultLines.Parse(game.Lines);
            if (ResultLines.Number(values, WindowLevelPlay.MedianKey) is not double median || ResultLines.Number(values, WindowLevelPlay.P99Key) is not double p99)
            {
                failures.Add(values.GetValueOrDefault(WindowLevelPlay.ErrorKey) ?? $"the window run exited with {game.ExitCode}");
                continue;
            }
            first ??= values;
            double? bareMedian = null, bareP99 = null;
            if (bare != null)
            {
                progress($"round {r} of {rounds}: the bare program draws the same boxes");
                var plain = ResultLines.Parse(BareProgram.Run(bare, scene).Lines);
                bareMedian = ResultLines.Number(plain, WindowLevelPlay.MedianKey);
                bareP99 = ResultLines.Number(plain, WindowLevelPlay.P99Key);
                if (bareMedian == null || bareP99 == null)
                    failures.Add("the bare program: " + (plain.GetValueOrDefault(WindowLevelPlay.ErrorKey) ?? "printed no frame times"));
            }
            results.Add(new Round(median, p99, bareMedian, bareP99));
        }
        return new WindowComparison(results, failures, bareMissing, first);
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Engine;

namespace App;

/// <summary>
/// Measures the game against its budgets and prints one table: headless speed over whole levels, the
/// longest level's assembly, allocation in steady play, window frame times on the densest level with
/// shadows, launch to the first frame and peak memory. Exits with 1 when a measured figure misses its budget.
/// The window figures come from child processes of this program, under a virtual display if there is none.
/// </summary>
public static class BenchCommand
{
    public static int Run(LaunchOptions options, IReadOnlyList<string> arguments)
    {
        var given = options.Values;
        ulong seed = options.Seed ?? 1;
        if (given.Has(BenchOptions.WindowRun)) return WindowLevelPlay.Run(ChildLevel(given), seed);

        bool window = !given.Has(BenchOptions.NoWindow);
        string? noWindow = window ? null : BenchOptions.NoWindow.Name;
        if (window && !BenchDisplay.Available)
        {
            if (!BenchDisplay.StartedByUs && BenchDisplay.FindXvfbRun() is { } xvfbRun)
            {
                Progress("no display: running again under xvfb-run");
                return BenchDisplay.RunUnderXvfb(xvfbRun, arguments);
            }
            window = false;
            noWindow = "no display; " + BenchDisplay.HowToRun;
        }
        var measured = Measure(seed, window, noWindow);
        Console.WriteLine();
        Console.Write(BenchTable.Format(measured.Rows));
        foreach (var note in measured.Notes) Console.WriteLine("  " + note);
        return measured.Rows.All(r => r.Passes) ? 0 : 1;
    }

    private static readonly TimeSpan LeastWarmup = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan MaxWarmup = TimeSpan.FromSeconds(20);
    private const int SpeedAttempts = 5;

    private sealed record Results(List<BenchRow> Rows, List<string> Notes);

    private sealed record LevelSpeed(LevelChoice Level, List<HeadlessLevelPlay> Plays)
    {
        public double Median => Percentiles.Median(Plays.Select(p => p.SpeedFactor).ToList());
    }

    private static Results Measure(ulong seed, bool window, string? noWindow)
    {
        var rows = new List<BenchRow>();
        var notes = new List<string> { MachineNote() };

        Progress("measuring the levels of the level lists");
        var survey = LevelSurvey.Measure(VerifyLevelsCommand.Lists);
        var longest = survey.Longest;
        var densest = survey.Densest;
        notes.Add($"{survey.Levels.Count} level(s) in the lists; longest {Describe(longest)}; densest {Describe(densest)}");

        // Unmeasured attempts first, until the runtime has compiled the hot code fully: a game plays for minutes.
        Progress("warming up");
        var cold = HeadlessLevelPlay.Play(survey.Levels[0].Level, seed);
        var warming = Stopwatch.StartNew();
        int warmups = Warmup.Until(() => HeadlessLevelPlay.Play(survey.Levels[0].Level, seed).SpeedFactor, LeastWarmup, MaxWarmup);

        Progress($"headless play of {survey.Levels.Count} level(s)");
        var speeds = survey.Levels.Select(l => new LevelSpeed(l.Level, Enumerable.Range(0, SpeedAttempts).Select(_ => HeadlessLevelPlay.Play(l.Level, seed)).ToList())).ToList();
        var slowest = speeds.MinBy(s => s.Median)!;
        rows.Add(BenchRow.Measured($"headless speed, whole levels (slowest: {slowest.Level.Name})", slowest.Median, BenchBudgets.HeadlessSpeed));
        var plays = speeds.SelectMany(s => s.Plays).ToList();
        double frames = plays.Sum(p => p.LevelFrames), seconds = plays.Sum(p => p.LevelSeconds);
        notes.Add(Invariant($"headless: medians of {SpeedAttempts} attempts a level, {frames / seconds:N0} frames a second over all; the bot {string.Join(", ", speeds.Select(s => $"{s.Plays[0].Run.Outcome} {s.Level.Name}"))}; after {warmups} attempts ({warming.Elapsed.TotalSeconds:N1} s) of warm-up; the first attempt in the new process ran at {cold.SpeedFactor:N0}x"));
        foreach (var p in plays.Where(p => !p.PlayedName.Equals(p.Level.Name, StringComparison.OrdinalIgnoreCase)).DistinctBy(p => p.Level))
            notes.Add($"note: {p.Level} was asked for, the game set up {p.PlayedName}");

        Progress($"assembling {longest.Level.Name}");
        var assembly = LevelAssemblyTiming.Measure(longest.Level);
        rows.Add(BenchRow.Measured($"level assembly, longest level ({longest.Level.Name}), first in a run", assembly.FirstMilliseconds, BenchBudgets.LevelAssembly));
        rows.Add(BenchRow.Measured($"level assembly, longest level ({longest.Level.Name}), again", assembly.AgainMilliseconds, BenchBudgets.LevelAssembly));

        Progress($"allocation while the bot plays {longest.Level.Name}");
        var allocation = SteadyPlayAllocation.Measure(n => HeadlessLevelPlay.Play(longest.Level, seed + (ulong)n - 1, replayed: true));
        rows.Add(BenchRow.Measured($"allocation per frame, steady play ({longest.Level.Name})", allocation.BytesPerFrame, BenchBudgets.SteadyAllocation));
        notes.Add(Invariant($"allocation: {allocation.Frames:N0} frames after {SteadyPlayAllocation.WarmupFrames} of warm-up in {allocation.Attempts} replayed attempt(s); {allocation.AllocatingFrames} frame(s) allocated, at most {allocation.MostInAFrame:N0} B"));

        if (window) MeasureWindow(densest.Level, seed, rows, notes);
        else
        {
            rows.Add(BenchRow.Missing($"window frame time median, densest level ({densest.Level.Name})", BenchBudgets.FrameMedian, noWindow!));
            rows.Add(BenchRow.Missing($"window frame time 99th percentile ({densest.Level.Name})", BenchBudgets.FrameP99, noWindow!));
            rows.Add(BenchRow.Missing("launch to first drawn frame", BenchBudgets.LaunchToFirstFrame, noWindow!));
        }
        rows.Add(new BenchRow("peak memory, headless benchmark process", Megabytes(Process.GetCurrentProcess().PeakWorkingSet64), "MB", 0));
        return new Results(rows, notes);
    }

    private static void MeasureWindow(LevelChoice densest, ulong seed, List<BenchRow> rows, List<string> notes)
    {
        Progress($"the bot plays {densest.Name} in the window");
        var run = ChildRun.Start(BenchDisplay.Software(SelfProcess.StartInfo(new[]
        {
            Commands.Bench, BenchOptions.WindowRun.Name, BenchOptions.List.Name, densest.List,
            BenchOptions.Row.Name, densest.Row.ToString(CultureInfo.InvariantCulture), BenchOptions.Name.Name, densest.Name,
            LaunchOptions.SeedOption.Name, seed.ToString(CultureInfo.InvariantCulture),
        })));
        var values = ResultLines.Parse(run.Lines);
        string failed = values.GetValueOrDefault(WindowLevelPlay.ErrorKey) ?? $"the window run exited with {run.ExitCode}";
        string medianFigure = $"window frame time median, densest level ({densest.Name})";
        string p99Figure = $"window frame time 99th percentile ({densest.Name})";
        if (ResultLines.Number(values, WindowLevelPlay.MedianKey) is double median && ResultLines.Number(values, WindowLevelPlay.P99Key) is double p99)
        {
            rows.Add(BenchRow.Measured(medianFigure, median, BenchBudgets.FrameMedian));
            rows.Add(BenchRow.Measured(p99Figure, p99, BenchBudgets.FrameP99));
            double? frames = ResultLines.Number(values, WindowLevelPlay.FramesKey);
            double? drawCalls = ResultLines.Number(values, WindowLevelPlay.DrawCallsKey);
            double? longFrames = ResultLines.Number(values, WindowLevelPlay.LongFramesKey);
            double? slowest = ResultLines.Number(values, WindowLevelPlay.SlowestKey);
            string? outcome = values.GetValueOrDefault(WindowLevelPlay.OutcomeKey);
            string? shadows = values.GetValueOrDefault(WindowLevelPlay.ShadowsKey);
            notes.Add("window: 540 x 960, vertical sync off, software rendering; "
                + Invariant($"{frames:N0} frames while the bot played ({outcome}), {drawCalls:N0} draw calls in the last, ")
                + Invariant($"{longFrames:N0} frame(s) of 16.7 ms or more, the slowest {slowest:N1} ms; shadows from {shadows}"));
        }
        else
        {
            rows.Add(BenchRow.Missing(medianFigure, BenchBudgets.FrameMedian, failed));
            rows.Add(BenchRow.Missing(p99Figure, BenchBudgets.FrameP99, failed));
        }

        Progress("launching the game");
        var launch = LaunchTiming.Measure();
        if (launch.Median is double s)
        {
            rows.Add(BenchRow.Measured("launch to first drawn frame", s, BenchBudgets.LaunchToFirstFrame));
            notes.Add(Invariant($"launch: median of {string.Join(", ", launch.Each.Select(e => e.ToString("N2", CultureInfo.InvariantCulture) + " s"))}"));
        }
        else rows.Add(BenchRow.Missing("launch to first drawn frame", BenchBudgets.LaunchToFirstFrame, "the game never reported its first frame"));

        rows.Add(ResultLines.Number(values, WindowLevelPlay.PeakKey) is double peak
            ? new BenchRow($"peak memory, window run ({densest.Name})", Megabytes((long)peak), "MB", 0)
            : BenchRow.Missing("peak memory, window run", null, failed));
    }

    private static LevelChoice ChildLevel(OptionValues given) => new(
        given.Required(BenchOptions.List, BenchOptions.WindowRun.Name),
        given.Required(BenchOptions.Row, BenchOptions.WindowRun.Name),
        given.Required(BenchOptions.Name, BenchOptions.WindowRun.Name));

    private static string Describe(LevelFacts l) =>
        Invariant($"{l.Level} ({l.Length:N0} units, {l.Cubes} cubes, {l.Renderers} drawn objects, {l.Density:N1} a unit)");

    private static double Megabytes(long bytes) => bytes / (1024.0 * 1024.0);

    private static string MachineNote()
    {
        bool optimised = typeof(BenchCommand).Assembly.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled != true;
        return $"{(optimised ? "Release" : "Debug (run with -c Release for real figures)")} build, .NET {System.Environment.Version}, {System.Environment.ProcessorCount} cores"
            + (BenchDisplay.StartedByUs ? ", under a virtual display started for the run" : "");
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static void Progress(string message) => Console.Error.WriteLine("bench: " + message);
}

/*
 * Carries a benchmark from the command line to an exit code. Run first serves the child modes, in
 * which this program was started again to play one level, then settles whether a window can be
 * measured, and hands over to Measure or MeasureWindowOnly. These survey the level lists to pick
 * the levels, then pass one list of rows and one of notes through the helper methods, which append
 * to both in the order the figures are taken. A figure that could not be taken still leaves a row,
 * with the reason in place of a value. The table, verdict and notes go to standard output,
 * progress to standard error.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Engine;

namespace App;

/// <summary>
/// Measures the game against its goals and prints one table: headless speed over whole levels, the frame that starts a
/// level and the bytes allocated in play on a first attempt in a new process, the cost of a frame on a level four
/// times as long, window frame times on the densest level against a bare program drawing the same boxes, and launch to
/// the first frame. Each figure comes with the spread of its runs, and the machine's load is printed at the start and
/// the end. Exits with 1 when a deciding figure misses (<see cref="BenchVerdict"/>). The window figures come from child
/// processes of this program, under a virtual display if there is none.
/// </summary>
public static class BenchCommand
{
    /// <summary>
    /// Returns 0 when the verdict passes, 1 when it does not and 2 when the options contradict each
    /// other. A child mode or a rerun under xvfb-run returns that run's own code instead.
    /// </summary>
    public static int Run(LaunchOptions options, IReadOnlyList<string> arguments)
    {
        var given = options.Values;
        ulong seed = options.Seed ?? 1;
        // The child modes have to return before anything else is decided: a child that went on
        // from here would start the whole benchmark again. An absent or empty scene path becomes
        // null.
        if (given.Has(BenchOptions.WindowRun))
            return WindowLevelPlay.Run(ChildLevel(given, BenchOptions.WindowRun), seed, given.GetOrDefault(BenchOptions.BareScene, "") is { Length: > 0 } s ? s : null);
        if (given.Has(BenchOptions.StartRun)) return FirstAttempt.Run(ChildLevel(given, BenchOptions.StartRun), seed);

        bool onlyWindow = given.Has(BenchOptions.Only);
        // Refused before any measuring, so MeasureWindowOnly is reached without a window only for
        // want of a display.
        if (onlyWindow && given.Has(BenchOptions.NoWindow))
        {
            Console.Error.WriteLine($"{BenchOptions.Only.Name} {BenchOptions.WindowPart} and {BenchOptions.NoWindow.Name} leave nothing to measure.");
            return 2;
        }
        bool window = !given.Has(BenchOptions.NoWindow);
        // Holds the reason there is no window, and is null exactly while window is true. The
        // methods below rely on this pair when they write noWindow! in their branches without a
        // window, so the two must change together.
        string? noWindow = window ? null : BenchOptions.NoWindow.Name;
        if (window && !BenchDisplay.Available)
        {
            // The rerun gets the same arguments and does all the work, so its exit code is passed
            // on. StartedByUs stops a run that is already under such a display from starting
            // another; it goes on without the window figures instead.
            if (!BenchDisplay.StartedByUs && BenchDisplay.FindXvfbRun() is { } xvfbRun)
            {
                Progress("no display: running again under xvfb-run");
                return BenchDisplay.RunUnderXvfb(xvfbRun, arguments);
            }
            window = false;
            noWindow = "no display; " + BenchDisplay.HowToRun;
        }
        var startLoad = MachineLoad.Now();
        var measured = onlyWindow ? MeasureWindowOnly(seed, window, noWindow) : Measure(seed, window, noWindow);
        var endLoad = MachineLoad.Now();
        int cores = System.Environment.ProcessorCount;
        // One busy end is enough, and an unknown load counts as busy: with startLoad null, the
        // call gives null, and null != false is true.
        bool busy = startLoad?.IsBusy(cores) != false || endLoad?.IsBusy(cores) != false;
        var verdict = BenchVerdict.Of(measured.Rows, busy);
        Console.WriteLine();
        Console.Write(BenchTable.Format(measured.Rows));
        Console.WriteLine(verdict.Describe());
        Console.WriteLine($"  machine load (1, 5, 15 min): {startLoad?.ToString() ?? "unknown"} at the start, {endLoad?.ToString() ?? "unknown"} at the end, on {cores} cores");
        foreach (var note in measured.Notes) Console.WriteLine("  " + note);
        return verdict.Passes ? 0 : 1;
    }

    private static readonly TimeSpan LeastWarmup = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan MaxWarmup = TimeSpan.FromSeconds(20);
    /// <summary>
    /// Attempts for each level of the lists, all with the same seed.
    /// </summary>
    private const int SpeedAttempts = 5;
    private const int FirstAttempts = 5;
    private const int LengthPairs = 3;
    /// <summary>
    /// BenchBudgets.LengthRatio is set for a level four times as long, so another number here would
    /// change what that budget means.
    /// </summary>
    private const int LengthTimes = 4;
    private const int WindowRounds = 3;

    /// <summary>
    /// Both lists are filled in place by the helper methods, and the notes are printed in the order
    /// they were added.
    /// </summary>
    private sealed record Results(List<BenchRow> Rows, List<string> Notes);

    /// <summary>
    /// The timed attempts at one level. Speeds and Median are worked out anew from Plays at each
    /// use.
    /// </summary>
    private sealed record LevelSpeed(LevelChoice Level, List<HeadlessLevelPlay> Plays)
    {
        public List<double> Speeds => Plays.Select(p => p.SpeedFactor).ToList();

        public double Median => Percentiles.Median(Speeds);
    }

    /// <summary>
    /// Takes the full set of figures. The longest level serves for the level start, length,
    /// assembly and allocation, the densest for the window. The warm-up must stay ahead of the
    /// headless figures, which are taken in this process and would otherwise include the time the
    /// runtime spends compiling.
    /// </summary>
    private static Results Measure(ulong seed, bool window, string? noWindow)
    {
        var rows = new List<BenchRow>();
        var notes = new List<string> { MachineNote() };

        Progress("measuring the levels of the level lists");
        var survey = LevelSurvey.Measure(VerifyLevelsCommand.Lists);
        var longest = survey.Longest;
        var densest = survey.Densest;
        notes.Add($"{survey.Levels.Count} level(s) in the lists; longest {Describe(longest)}; densest {Describe(densest)}");

        // Can come before the warm-up because each attempt runs in a new process, which gains
        // nothing from code already compiled in this one.
        MeasureFirstAttempts(longest.Level, seed, rows, notes);

        // Unmeasured attempts first, until the runtime has compiled the hot code fully: a game plays for minutes.
        Progress("warming up");
        var warming = Stopwatch.StartNew();
        // Each warm-up attempt plays the first surveyed level and hands back its speed factor; the
        // result is the number of attempts made.
        int warmups = Warmup.Until(() => HeadlessLevelPlay.Play(survey.Levels[0].Level, seed).SpeedFactor, LeastWarmup, MaxWarmup);

        Progress($"headless play of {survey.Levels.Count} level(s)");
        // Both ToList calls matter: they play every attempt here, once. Left lazy, the queries
        // below would play the levels again each time they went through them.
        var speeds = survey.Levels.Select(l => new LevelSpeed(l.Level, Enumerable.Range(0, SpeedAttempts).Select(_ => HeadlessLevelPlay.Play(l.Level, seed)).ToList())).ToList();
        // The level with the lowest median stands for the whole list, since no other level's
        // median is below it.
        var slowest = speeds.MinBy(s => s.Median)!;
        rows.Add(BenchRow.Measured($"headless speed, whole levels (slowest: {slowest.Level.Name})", slowest.Speeds, BenchBudgets.HeadlessSpeed));
        var plays = speeds.SelectMany(s => s.Plays).ToList();
        // A rate over the totals, so long attempts weigh more than short ones: 1,000 frames in 1 s
        // and 9,000 in 3 s give 2,500 a second, where the mean of the two rates would be 2,000.
        double frames = plays.Sum(p => p.LevelFrames), seconds = plays.Sum(p => p.LevelSeconds);
        notes.Add(Invariant($"headless: medians of {SpeedAttempts} attempts a level, {frames / seconds:N0} frames a second over all, ")
            + Invariant($"after {warmups} attempts ({warming.Elapsed.TotalSeconds:N1} s) of warm-up"));
        // Looks at the first attempt only, as the attempts at a level share one seed.
        var lost = speeds.Where(s => !s.Plays[0].Run.Won).Select(s => s.Level.Name).ToList();
        notes.Add(lost.Count == 0 ? "headless: the bot won every level" : "headless: the bot lost " + string.Join(", ", lost));
        foreach (var p in plays.Where(p => !p.PlayedName.Equals(p.Level.Name, StringComparison.OrdinalIgnoreCase)).DistinctBy(p => p.Level))
            notes.Add($"note: {p.Level} was asked for, the game set up {p.PlayedName}");

        // Reuses the headless attempts, so nothing is played again. Single throws unless exactly
        // one entry matches the longest level. The row is shown without a budget, because the
        // level-start budget is for a first attempt in a new process.
        var warmStarts = speeds.Single(s => s.Level == longest.Level).Plays.Select(p => p.LevelStartMilliseconds).ToList();
        rows.Add(BenchRow.Shown($"level-start frame, a new world in a warm process ({longest.Level.Name})", warmStarts, "ms", 2));
        notes.Add("a new world in a warm process: in the level-start frame "
            + RuntimeCounters.Describe(speeds.Single(s => s.Level == longest.Level).Plays.Select(p => p.LevelStartRuntime).ToList()));

        MeasureLength(longest.Level, seed, rows, notes);

        Progress($"assembling {longest.Level.Name}");
        var assembly = LevelAssemblyTiming.Measure(longest.Level);
        rows.Add(BenchRow.Shown($"level assembly ({longest.Level.Name}), in a new world, warm process", assembly.First, "ms", 2));
        rows.Add(BenchRow.Shown($"level assembly ({longest.Level.Name}), again in the same world", assembly.Again, "ms", 2));

        Progress($"allocation while the bot plays {longest.Level.Name} again");
        // Attempt n plays with seed + n - 1: from seed 1, attempt 1 uses seed 1 and attempt 3 uses
        // seed 3.
        var allocation = SteadyPlayAllocation.Measure(n => HeadlessLevelPlay.Play(longest.Level, seed + (ulong)n - 1, replayed: true));
        // Marked as holding on a busy machine because bytes are counted, not timed.
        rows.Add(BenchRow.Measured($"allocation per frame, a replayed attempt ({longest.Level.Name})", allocation.BytesPerFrame, BenchBudgets.PlayAllocation) with { HoldsWhenBusy = true });
        notes.Add(Invariant($"allocation, replayed: {allocation.Frames:N0} frames after {SteadyPlayAllocation.WarmupFrames} of warm-up ")
            + Invariant($"in {allocation.Attempts} replayed attempt(s); {allocation.AllocatingFrames} frame(s) allocated, at most {allocation.MostInAFrame:N0} B"));

        if (window) MeasureWindow(densest.Level, seed, rows, notes);
        else
        {
            // The window's budgets keep their rows, each with the reason it has no figure, so the
            // table still shows what was not measured.
            rows.Add(BenchRow.Missing($"window frame time 99th percentile ({densest.Level.Name})", BenchBudgets.FrameP99, noWindow!));
            rows.Add(BenchRow.Missing("game frame / bare frame, median", BenchBudgets.BareRatio, noWindow!, holdsWhenBusy: true));
            rows.Add(BenchRow.Missing("game frame / bare frame, 99th percentile", BenchBudgets.BareRatio, noWindow!, holdsWhenBusy: true));
            rows.Add(BenchRow.Missing("launch to first drawn frame", BenchBudgets.LaunchToFirstFrame, noWindow!));
        }
        // Read last, so that the peak covers all the work done in this process. The game's window
        // runs are separate processes and are not in it.
        rows.Add(new BenchRow("peak memory, headless benchmark process", Megabytes(Process.GetCurrentProcess().PeakWorkingSet64), "MB", 0));
        return new Results(rows, notes);
    }

    /// <summary>The window part alone, for working on the drawing: the densest level's frame times against the bare program.</summary>
    private static Results MeasureWindowOnly(ulong seed, bool window, string? noWindow)
    {
        // The whole survey is still needed, since the densest level is known only after all of
        // them have been measured.
        var rows = new List<BenchRow>();
        var notes = new List<string> { MachineNote() };
        Progress("measuring the levels of the level lists");
        var densest = LevelSurvey.Measure(VerifyLevelsCommand.Lists).Densest;
        notes.Add($"densest {Describe(densest)}");
        if (window) MeasureWindow(densest.Level, seed, rows, notes);
        else
        {
            rows.Add(BenchRow.Missing("game frame / bare frame, median", BenchBudgets.BareRatio, noWindow!, holdsWhenBusy: true));
            rows.Add(BenchRow.Missing("game frame / bare frame, 99th percentile", BenchBudgets.BareRatio, noWindow!, holdsWhenBusy: true));
        }
        return new Results(rows, notes);
    }

    /// <summary>
    /// Adds the level-start and allocation rows from attempts in new processes. Runs that fail are
    /// left out: the rows rest on those that succeeded, and the failure is added as the last note.
    /// </summary>
    private static void MeasureFirstAttempts(LevelChoice level, ulong seed, List<BenchRow> rows, List<string> notes)
    {
        Progress("making the game as the player gets it (play.sh)");
        // Read for its effect, not its value: the player's build is made now, under its own
        // progress line, before the attempts begin.
        _ = PlayerBuild.Current;
        Progress($"{FirstAttempts} first attempts at {level.Name}, each in a new process");
        var (attempts, failed) = FirstAttempt.Measure(level, seed, FirstAttempts);
        string startFigure = $"level-start frame, first attempt in a new process ({level.Name})";
        string allocationFigure = $"allocation per frame from the first touch, first attempt ({level.Name})";
        // Returning here also guards the code below, where MaxBy would give null for an empty
        // list.
        if (attempts.Count == 0)
        {
            rows.Add(BenchRow.Missing(startFigure, BenchBudgets.LevelStartFrame, failed ?? "no run"));
            rows.Add(BenchRow.Missing(allocationFigure, BenchBudgets.PlayAllocation, failed ?? "no run", holdsWhenBusy: true));
            return;
        }
        rows.Add(BenchRow.Measured(startFigure, attempts.Select(a => a.LevelStartMilliseconds).ToList(), BenchBudgets.LevelStartFrame));
        rows.Add(BenchRow.Measured(allocationFigure, attempts.Select(a => a.BytesPerFrame).ToList(), BenchBudgets.PlayAllocation, holdsWhenBusy: true));
        notes.Add(Invariant($"first attempt: the frames just before and after the level's start took {string.Join(", ", attempts.Select(a => $"{a.Around.Before:N1} and {a.Around.After:N1} ms"))}"));
        notes.Add("first attempt: in the level-start frame " + RuntimeCounters.Describe(attempts.Select(a => a.LevelStartRuntime).ToList()));
        // Chosen by total bytes over the play, while the row above takes bytes per frame from
        // every attempt.
        var worst = attempts.MaxBy(a => a.PlayBytes)!;
        notes.Add(Invariant($"first attempt: {worst.PlayFrames:N0} frames of play ({worst.Outcome}); the most allocating of {attempts.Count} runs ")
            + Invariant($"allocated {worst.PlayBytes:N0} B in {worst.AllocatingFrames} frame(s), at most {worst.MostInAFrame:N0} B in one; ")
            + Invariant($"the end of the attempt (the win or the loss and its screen) then {worst.EndBytes:N0} B"));
        var firstSpeeds = string.Join(", ", attempts.Select(a => a.SpeedFactor.ToString("N0", CultureInfo.InvariantCulture) + "x"));
        notes.Add($"first attempt: {firstSpeeds} real time from the level's start to its end, the code compiled on the way");
        notes.Add(Invariant($"first attempt: {PlayerBuild.Current.Description}, rehearsed at launch; the level set up ")
            + string.Join(", ", attempts.Select(a => a.ReadySeconds.ToString("N2", CultureInfo.InvariantCulture))) + " s after the process started (no window to open)");
        if (failed != null) notes.Add("first attempt: a run failed: " + failed);
    }

    /// <summary>
    /// Compares the cost of one frame, not of a whole attempt, so the longer level's extra frames
    /// do not count against it. Each round plays the level once and then lengthened, and takes the
    /// ratio within that pair, so a slow change in the machine's speed touches both halves alike.
    /// Frames of 30 us and 33 us give 1.1, within the budget of 1.2.
    /// </summary>
    private static void MeasureLength(LevelChoice level, ulong seed, List<BenchRow> rows, List<string> notes)
    {
        Progress($"{level.Name} played once and with its sections {LengthTimes} times over");
        // Has to outlive the loop, since the longer plays are given its path; it is disposed when
        // the method returns.
        using var overlay = new TemporaryFolder("stiltdash-bench-longer-");
        LongerLevel.WriteOverlay(AssetsFolder.Find(), level.Name, LengthTimes, overlay.Path);
        var once = new List<double>();
        var longer = new List<double>();
        var ratios = new List<double>();
        string outcome = "";
        for (int i = 0; i < LengthPairs; i++)
        {
            var a = HeadlessLevelPlay.Play(level, seed);
            var b = HeadlessLevelPlay.Play(level, seed, overlay.Path);
            // Seconds to microseconds: 0.00003 s becomes 30.
            once.Add(a.PlayFrameSeconds * 1e6);
            longer.Add(b.PlayFrameSeconds * 1e6);
            ratios.Add(b.PlayFrameSeconds / a.PlayFrameSeconds);
            // Overwritten in each round, so the note tells of the last pair.
            outcome = Invariant($"{b.Run.Outcome} after {b.End - b.FirstTouch:N0} frames of play against {a.End - a.FirstTouch:N0} ({a.Run.Outcome})");
        }
        rows.Add(BenchRow.Measured($"frame cost, {level.Name} {LengthTimes} times as long / once", ratios, BenchBudgets.LengthRatio, holdsWhenBusy: true));
        notes.Add(Invariant($"length: a frame of play {Spread.Of(once).Format("us", 0)} once, {Spread.Of(longer).Format("us", 0)} at {LengthTimes} times the sections; the bot {outcome}"));
    }

    /// <summary>
    /// Adds the window rows, then the launch and peak memory rows. The frame times need only the
    /// game's half of a round, the ratios need the bare program's as well, so each group has its
    /// own test and its own reason when missing.
    /// </summary>
    private static void MeasureWindow(LevelChoice densest, ulong seed, List<BenchRow> rows, List<string> notes)
    {
        Progress("making the game as the player gets it (play.sh)");
        _ = PlayerBuild.Current;
        var comparison = WindowComparison.Measure(densest, seed, WindowRounds, Progress);
        var rounds = comparison.Rounds;
        // The reason given in the rows that get no figure; it is used only where there is nothing
        // to show.
        string failed = comparison.Failures.FirstOrDefault() ?? "no round ran";
        string p99Figure = $"window frame time 99th percentile ({densest.Name})";
        string medianRatio = $"game frame / bare frame, median ({densest.Name})";
        string p99Ratio = $"game frame / bare frame, 99th percentile ({densest.Name})";
        if (rounds.Count > 0)
        {
            rows.Add(BenchRow.Shown($"window frame time median ({densest.Name})", rounds.Select(r => r.GameMedian).ToList(), "ms", 2));
            rows.Add(BenchRow.Measured(p99Figure, rounds.Select(r => r.GameP99).ToList(), BenchBudgets.FrameP99));
        }
        else rows.Add(BenchRow.Missing(p99Figure, BenchBudgets.FrameP99, failed));

        // A round counts only with both ratios, so the two rows cover the same rounds. The bare
        // program's own figures are then read with Value, which relies on their being set whenever
        // the ratios are.
        var paired = rounds.Where(r => r.MedianRatio != null && r.P99Ratio != null).ToList();
        if (paired.Count > 0)
        {
            rows.Add(BenchRow.Measured(medianRatio, paired.Select(r => r.MedianRatio!.Value).ToList(), BenchBudgets.BareRatio, holdsWhenBusy: true));
            rows.Add(BenchRow.Measured(p99Ratio, paired.Select(r => r.P99Ratio!.Value).ToList(), BenchBudgets.BareRatio, holdsWhenBusy: true));
            var bareMedian = Spread.Of(paired.Select(r => r.BareMedian!.Value).ToList()).Format("ms", 2);
            var bareP99 = Spread.Of(paired.Select(r => r.BareP99!.Value).ToList()).Format("ms", 2);
            notes.Add($"bare program: frame median {bareMedian}, 99th percentile {bareP99}, the same boxes in one instanced call, "
                + Invariant($"alternated with the game in {paired.Count} round(s)"));
        }
        else
        {
            // A missing bare program explains the lack of ratios better than a failed round, so
            // that reason comes first.
            string why = comparison.BareMissing ?? failed;
            rows.Add(BenchRow.Missing(medianRatio, BenchBudgets.BareRatio, why, holdsWhenBusy: true));
            rows.Add(BenchRow.Missing(p99Ratio, BenchBudgets.BareRatio, why, holdsWhenBusy: true));
        }
        if (comparison.FirstGame is { } values)
        {
            // A key that has no number gives null, which the format prints as nothing, so a gap in
            // the run's results does not stop the note.
            double? Number(string key) => ResultLines.Number(values, key);
            notes.Add(Invariant($"window: 540 x 960, vertical sync off, software rendering; {Number(WindowLevelPlay.FramesKey):N0} frames while the bot played ")
                + Invariant($"({values.GetValueOrDefault(WindowLevelPlay.OutcomeKey)}), {Number(WindowLevelPlay.DrawCallsKey):N0} draw calls in the last, ")
                + Invariant($"{Number(WindowLevelPlay.BoxesKey):N0} boxes for the bare program, the slowest frame {Number(WindowLevelPlay.SlowestKey):N1} ms; ")
                + $"shadows from {values.GetValueOrDefault(WindowLevelPlay.ShadowsKey)}; {PlayerBuild.Current.Description}");
            if (values.GetValueOrDefault(WindowLevelPlay.SlowFramesKey) is { } slow) notes.Add("window: " + slow);
        }
        // The same failure can come back in several rounds and is noted once.
        foreach (var failure in comparison.Failures.Distinct()) notes.Add("window: " + failure);

        Progress("launching the game");
        var launch = LaunchTiming.Measure();
        if (launch.Each.Count > 0)
            rows.Add(BenchRow.Measured("launch to first drawn frame", launch.Each, BenchBudgets.LaunchToFirstFrame));
        else rows.Add(BenchRow.Missing("launch to first drawn frame", BenchBudgets.LaunchToFirstFrame, "the game never reported its first frame"));

        // The peak arrives as a number of bytes in the first game run's results. It has no budget,
        // so the missing row carries null for one.
        rows.Add(comparison.FirstGame is { } first && ResultLines.Number(first, WindowLevelPlay.PeakKey) is double peak
            ? new BenchRow($"peak memory, window run ({densest.Name})", Megabytes((long)peak), "MB", 0)
            : BenchRow.Missing("peak memory, window run", null, failed));
    }

    /// <summary>
    /// A child run is told its level by three options, list, row and name. The name of the option
    /// that chose the mode goes with each request.
    /// </summary>
    private static LevelChoice ChildLevel(OptionValues given, CommandLineOption mode) => new(
        given.Required(BenchOptions.List, mode.Name),
        given.Required(BenchOptions.Row, mode.Name),
        given.Required(BenchOptions.Name, mode.Name));

    private static string Describe(LevelFacts l) =>
        Invariant($"{l.Level} ({l.Length:N0} units, {l.Cubes} cubes, {l.Renderers} drawn objects, {l.Density:N1} a unit)");

    /// <summary>
    /// Binary megabytes: 268,435,456 bytes give 256.
    /// </summary>
    private static double Megabytes(long bytes) => bytes / (1024.0 * 1024.0);

    private static string MachineNote()
    {
        // Only an attribute that says the optimiser is off makes this a Debug build; with no
        // attribute the comparison is null != true, and the build counts as Release.
        bool optimised = typeof(BenchCommand).Assembly.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled != true;
        return $"{(optimised ? "Release" : "Debug (run with -c Release for real figures)")} build, .NET {System.Environment.Version}, {System.Environment.ProcessorCount} cores"
            + (BenchDisplay.StartedByUs ? ", under a virtual display started for the run" : "");
    }

    /// <summary>
    /// Taking a FormattableString lets the numbers be formatted here, whatever the machine's
    /// culture. Strings joined with + are already formatted by then, which is why the longer notes
    /// wrap each piece separately.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Goes to standard error, so that redirected output holds the table and notes without the
    /// progress lines.
    /// </summary>
    private static void Progress(string message) => Console.Error.WriteLine("bench: " + message);
}

using System.Diagnostics;
using System.Globalization;
using Engine;

namespace App;

/// <summary>
/// A level's first attempt as the player meets it: in a new process of the game as the player gets it (a child of the
/// benchmark, started from <see cref="PlayerBuild"/>), so that reading the level's files, compiling what was not compiled
/// ahead and filling every cache count. The child starts as the game's launch does, with the first attempt rehearsed
/// beside it (<see cref="LaunchRehearsal"/>). Gives the frame that starts the level and the bytes allocated per frame of
/// play from the first touch to the attempt's end, and how long after the process's start the level was set up.
/// </summary>
/// <param name="Around">The frames just before and after the level's start, which the player meets as part of the same wait.</param>
/// <param name="ReadySeconds">From the process's start to the level set up: the launch (without a window to open), the
/// start-up's frames and the level's start.</param>
/// <param name="LevelStartRuntime">What the runtime did in the level-start frame: collections, methods compiled.</param>
public sealed record FirstAttempt(double LevelStartMilliseconds, (double Before, double After) Around, long PlayBytes, int PlayFrames, int AllocatingFrames, long MostInAFrame,
    long EndBytes, double SpeedFactor, string Outcome, double ReadySeconds, RuntimeCounters LevelStartRuntime)
{
    public const string Option = "start-run";

    private const string LevelStartKey = "level-start-ms";
    private const string BeforeKey = "frame-before-ms";
    private const string AfterKey = "frame-after-ms";
    private const string PlayBytesKey = "play-bytes";
    private const string PlayFramesKey = "play-frames";
    private const string AllocatingKey = "allocating-frames";
    private const string MostKey = "most-bytes";
    private const string EndBytesKey = "end-bytes";
    private const string SpeedKey = "speed";
    private const string OutcomeKey = "outcome";
    private const string ReadyKey = "ready-s";
    private const string Gen0Key = "start-gen0";
    private const string Gen1Key = "start-gen1";
    private const string Gen2Key = "start-gen2";
    private const string PauseKey = "start-pause-ms";
    private const string CompiledKey = "start-compiled";
    private const string CompilingKey = "start-compiling-ms";
    private const string CompiledAllKey = "start-compiled-all";

    public double BytesPerFrame => PlayBytes / (double)Math.Max(1, PlayFrames);

    /// <summary>The child's side: plays the level once and prints the figures as result lines.</summary>
    public static int Run(LevelChoice level, ulong seed)
    {
        var play = HeadlessLevelPlay.Play(level, seed, rehearsed: true);
        var frames = play.Frames;
        long bytes = 0, most = 0, endBytes = 0;
        int allocating = 0;
        for (int i = play.FirstTouch; i < play.End; i++)
        {
            long b = frames.Bytes(i);
            bytes += b;
            most = Math.Max(most, b);
            if (b > 0) allocating++;
        }
        for (int i = play.End; i < frames.Count; i++) endBytes += frames.Bytes(i);
        Console.WriteLine(ResultLines.Format(LevelStartKey, play.LevelStartMilliseconds));
        Console.WriteLine(ResultLines.Format(BeforeKey, play.LevelStart > 0 ? frames.Milliseconds(play.LevelStart - 1) : 0));
        Console.WriteLine(ResultLines.Format(AfterKey, frames.Milliseconds(play.LevelReady + 1)));
        Console.WriteLine(ResultLines.Format(PlayBytesKey, bytes));
        Console.WriteLine(ResultLines.Format(PlayFramesKey, play.End - play.FirstTouch));
        Console.WriteLine(ResultLines.Format(AllocatingKey, allocating));
        Console.WriteLine(ResultLines.Format(MostKey, most));
        Console.WriteLine(ResultLines.Format(EndBytesKey, endBytes));
        Console.WriteLine(ResultLines.Format(SpeedKey, play.SpeedFactor));
        Console.WriteLine(ResultLines.Format(OutcomeKey, $"{play.Run.Outcome} {play.PlayedName}"));
        Console.WriteLine(ResultLines.Format(ReadyKey, (play.ReadyAt - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds));
        var runtime = play.LevelStartRuntime;
        Console.WriteLine(ResultLines.Format(Gen0Key, runtime.Gen0));
        Console.WriteLine(ResultLines.Format(Gen1Key, runtime.Gen1));
        Console.WriteLine(ResultLines.Format(Gen2Key, runtime.Gen2));
        Console.WriteLine(ResultLines.Format(PauseKey, runtime.Pause.TotalMilliseconds));
        Console.WriteLine(ResultLines.Format(CompiledKey, runtime.Compiled));
        Console.WriteLine(ResultLines.Format(CompilingKey, runtime.Compiling.TotalMilliseconds));
        Console.WriteLine(ResultLines.Format(CompiledAllKey, runtime.CompiledAll));
        return 0;
    }

    /// <summary>Plays the level's first attempt in <paramref name="runs"/> new processes of this program, one after another.</summary>
    public static (List<FirstAttempt> Attempts, string? Failed) Measure(LevelChoice level, ulong seed, int runs)
    {
        var attempts = new List<FirstAttempt>();
        string? failed = null;
        for (int i = 0; i < runs; i++)
        {
            var run = ChildRun.Start(PlayerBuild.Current.StartInfo(new[]
            {
                Commands.Bench, BenchOptions.StartRun.Name, BenchOptions.List.Name, level.List,
                BenchOptions.Row.Name, level.Row.ToString(CultureInfo.InvariantCulture), BenchOptions.Name.Name, level.Name,
                LaunchOptions.SeedOption.Name, seed.ToString(CultureInfo.InvariantCulture),
            }));
            if (Parse(run.Lines) is { } attempt) attempts.Add(attempt);
            else failed = ResultLines.Parse(run.Lines).GetValueOrDefault(WindowLevelPlay.ErrorKey) ?? $"the first-attempt run exited with {run.ExitCode}";
        }
        return (attempts, failed);
    }

    /// <summary>The figures a child printed; none when it printed no complete set.</summary>
    public static FirstAttempt? Parse(IEnumerable<string> lines)
    {
        var values = ResultLines.Parse(lines);
        double? Get(string key) => ResultLines.Number(values, key);
        if (Get(LevelStartKey) is not double start || Get(PlayBytesKey) is not double bytes || Get(PlayFramesKey) is not double frames
            || Get(AllocatingKey) is not double allocating || Get(MostKey) is not double most || Get(EndBytesKey) is not double end
            || Get(SpeedKey) is not double speed || Get(BeforeKey) is not double before || Get(AfterKey) is not double after)
            return null;
        var runtime = new RuntimeCounters((int)(Get(Gen0Key) ?? 0), (int)(Get(Gen1Key) ?? 0), (int)(Get(Gen2Key) ?? 0),
            TimeSpan.FromMilliseconds(Get(PauseKey) ?? 0), (long)(Get(CompiledKey) ?? 0), TimeSpan.FromMilliseconds(Get(CompilingKey) ?? 0), (long)(Get(CompiledAllKey) ?? 0));
        return new FirstAttempt(start, (before, after), (long)bytes, (int)frames, (int)allocating, (long)most, (long)end, speed,
            values.GetValueOrDefault(OutcomeKey) ?? "", Get(ReadyKey) ?? double.NaN, runtime);
    }
}

using System.Diagnostics;
using Engine;
using Engine.Desktop;
using Orlo;

namespace App;

/// <summary>
/// The bot plays a level in the window with shadows on and vertical sync off, and each frame's time is
/// kept: the window figures of the benchmark. Runs in a child process of the benchmark, so that its
/// peak memory is the game's own; prints its figures as result lines.
/// </summary>
public static class WindowLevelPlay
{
    public const string Option = "window-run";

    public const string MedianKey = "frame-median-ms";
    public const string P99Key = "frame-p99-ms";
    public const string FramesKey = "frames";
    public const string PeakKey = "peak-bytes";
    public const string ShadowsKey = "shadows";
    public const string PlayedKey = "played";
    public const string OutcomeKey = "outcome";
    public const string DrawCallsKey = "draw-calls";
    public const string SlowestKey = "slowest-ms";
    public const string LongFramesKey = "long-frames";
    public const string ErrorKey = "error";
    public const string BoxesKey = "boxes";
    public const string SlowFramesKey = "slow-frames";

    /// <param name="bareScene">Where to write the cubes drawn and the camera's path for the bare drawing program; none leaves it.</param>
    public static int Run(LevelChoice level, ulong seed, string? bareScene = null)
    {
        using var data = new TemporaryFolder("stiltdash-bench-window-");
        DesktopHost host;
        try
        {
            host = new DesktopHost(level.WorldOptions(data.Path, seed, headless: false), GameInfo.Title, limitFrameRate: false);
        }
        catch (InvalidOperationException e)
        {
            Console.WriteLine(ResultLines.Format(ErrorKey, e.Message));
            return 1;
        }
        using (host)
        {
            // A benchmark display may have no window manager to give the focus; the run must not pause.
            host.PauseWhenUnfocused = false;
            host.LoadFirstScene(GameInfo.FirstScene);
            if (!LevelSetup.StepUntilSetUp(host.World, () => host.Frame()))
            {
                Console.WriteLine(ResultLines.Format(ErrorKey, $"{level}: the level was not set up within {LevelSetup.MaxFrames} frames."));
                return 1;
            }
            var game = Gameplay.Instance!;
            string played = game.Level!.Name;
            string shadows = ShadowRig.Ensure(host.World, game.Character.Transform);
            // The level's opening moments, as the level verifier lets them pass before the first touch.
            var opening = Stopwatch.StartNew();
            while (opening.Elapsed.TotalSeconds < 0.6) host.Frame();

            var export = bareScene != null ? new BareSceneExport(host.World) : null;
            var frames = new FrameRecorder();
            var run = new LevelBot(host.World, () =>
            {
                frames.Begin();
                host.Frame();
                frames.End();
                export?.TakeView();
            }).Play();
            if (export != null)
            {
                export.Write(bareScene!);
                Console.WriteLine(ResultLines.Format(BoxesKey, export.Boxes));
            }

            var times = frames.MillisecondsOf(0, frames.Count);
            Console.WriteLine(ResultLines.Format(FramesKey, frames.Count));
            Console.WriteLine(ResultLines.Format(MedianKey, Percentiles.Median(times)));
            Console.WriteLine(ResultLines.Format(P99Key, Percentiles.Of(times, 0.99)));
            Console.WriteLine(ResultLines.Format(DrawCallsKey, host.Graphics.Stats.DrawCalls));
            Console.WriteLine(ResultLines.Format(SlowestKey, times.Max()));
            Console.WriteLine(ResultLines.Format(LongFramesKey, times.Count(t => t >= BenchBudgets.FrameP99.Limit)));
            var compiling = Enumerable.Range(0, frames.Count).Select(frames.CompilingMilliseconds).ToList();
            var collections = Enumerable.Range(0, frames.Count).Select(frames.Collections).ToList();
            Console.WriteLine(ResultLines.Format(SlowFramesKey, SlowFrames.Describe(times, compiling, collections)));
            Console.WriteLine(ResultLines.Format(ShadowsKey, shadows));
            Console.WriteLine(ResultLines.Format(PlayedKey, played));
            Console.WriteLine(ResultLines.Format(OutcomeKey, run.Outcome));
        }
        Console.WriteLine(ResultLines.Format(PeakKey, Process.GetCurrentProcess().PeakWorkingSet64));
        return 0;
    }
}

using System.Diagnostics;
using System.Reflection;
using Engine;
using Engine.Desktop;

namespace Bench;

/// <summary>
/// A window that draws as fast as it can (run under Xvfb for the software renderer), over a data folder of its
/// own that goes with it, and the frame times it measures.
/// </summary>
internal sealed class BenchWindow : IDisposable
{
    private readonly string dataDir;

    public BenchWindow(string name, params Assembly[] assemblies)
    {
        dataDir = Path.Combine(Path.GetTempPath(), $"stiltdash-bench-{name}-{Environment.ProcessId}");
        Directory.CreateDirectory(dataDir);
        Host = new DesktopHost(new WorldOptions
        {
            Headless = false,
            DataDirectory = dataDir,
            LogToConsole = false,
            LogToFile = false,
            Assemblies = assemblies,
        }, name + " benchmark", limitFrameRate: false);
    }

    public DesktopHost Host { get; }

    public World World => Host.World;

    /// <summary>Median and 99th-percentile frame times, the last frame's draw calls and the bytes allocated a frame,
    /// over <paramref name="frames"/> frames after <paramref name="warmup"/>.</summary>
    public FrameTimes Measure(int warmup, int frames)
    {
        for (int i = 0; i < warmup; i++) Host.Frame();
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            Host.Frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        return new FrameTimes(times[frames / 2], times[(int)Math.Ceiling(frames * 0.99) - 1], Host.Graphics.Stats.DrawCalls, (double)allocated / frames);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}

/// <summary>What <see cref="BenchWindow.Measure"/> found, printed as a row of a table.</summary>
internal readonly record struct FrameTimes(double Median, double P99, int DrawCalls, double BytesPerFrame)
{
    public static void PrintHeader(int modeWidth) =>
        Console.WriteLine($"  {"mode".PadRight(modeWidth)} {"median ms",10} {"p99 ms",10} {"draw calls",11} {"bytes/frame",12}");

    public void Print(string mode, int modeWidth) =>
        Console.WriteLine($"  {mode.PadRight(modeWidth)} {Median,10:N2} {P99,10:N2} {DrawCalls,11} {BytesPerFrame,12:N1}");
}

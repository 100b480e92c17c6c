using System.Diagnostics;

namespace App;

/// <summary>
/// The wall time, the bytes allocated (on the frame loop's thread) and what the runtime did on the way
/// (<see cref="RuntimeCounters"/>) of each frame run between <see cref="Begin"/> and <see cref="End"/>. Nothing it does
/// between the two allocates, and the runtime's counters are read outside the timed part.
/// </summary>
public sealed class FrameRecorder
{
    private long[] ticks;
    private long[] bytes;
    private RuntimeCounters[] runtime;
    private long startTicks;
    private long startBytes;
    private RuntimeCounters startRuntime;

    public FrameRecorder(int capacity = 4096)
    {
        ticks = new long[capacity];
        bytes = new long[capacity];
        runtime = new RuntimeCounters[capacity];
    }

    /// <summary>Frames recorded so far.</summary>
    public int Count { get; private set; }

    public void Begin()
    {
        // Room is made before the frame starts, so growing never counts against a frame.
        if (Count == ticks.Length)
        {
            Array.Resize(ref ticks, Count * 2);
            Array.Resize(ref bytes, Count * 2);
            Array.Resize(ref runtime, Count * 2);
        }
        startRuntime = RuntimeCounters.Now();
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startTicks = Stopwatch.GetTimestamp();
    }

    public void End()
    {
        long now = Stopwatch.GetTimestamp();
        ticks[Count] = now - startTicks;
        bytes[Count] = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        runtime[Count] = RuntimeCounters.Now() - startRuntime;
        Count++;
    }

    public double Milliseconds(int frame) => ticks[frame] * 1000.0 / Stopwatch.Frequency;

    public long Bytes(int frame) => bytes[frame];

    /// <summary>What the runtime did in a frame: collections and their pause, methods compiled.</summary>
    public RuntimeCounters Runtime(int frame) => runtime[frame];

    /// <summary>What the runtime did in the frames from <paramref name="first"/> up to and including <paramref name="last"/>.</summary>
    public RuntimeCounters Runtime(int first, int last)
    {
        var sum = default(RuntimeCounters);
        for (int i = first; i <= last; i++) sum += runtime[i];
        return sum;
    }

    /// <summary>Time the frame spent compiling code on its own thread (code met for the first time, or a loop's
    /// faster form), in milliseconds.</summary>
    public double CompilingMilliseconds(int frame) => runtime[frame].Compiling.TotalMilliseconds;

    /// <summary>Garbage collections during the frame, of any generation.</summary>
    public int Collections(int frame) => runtime[frame].Gen0;

    /// <summary>Wall time of the frames from <paramref name="first"/> up to but not including <paramref name="end"/>.</summary>
    public double Seconds(int first, int end)
    {
        long sum = 0;
        for (int i = first; i < end; i++) sum += ticks[i];
        return sum / (double)Stopwatch.Frequency;
    }

    /// <summary>Frame times in milliseconds of the frames from <paramref name="first"/> up to <paramref name="end"/>.</summary>
    public double[] MillisecondsOf(int first, int end)
    {
        var result = new double[end - first];
        for (int i = first; i < end; i++) result[i - first] = Milliseconds(i);
        return result;
    }
}

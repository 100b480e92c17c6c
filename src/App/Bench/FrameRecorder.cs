using System.Diagnostics;

namespace App;

/// <summary>
/// The wall time, the bytes allocated and the time spent compiling code (both on the frame loop's thread) and the
/// garbage collections of each frame run between <see cref="Begin"/> and <see cref="End"/>. Nothing it does between
/// the two allocates.
/// </summary>
public sealed class FrameRecorder
{
    private long[] ticks;
    private long[] bytes;
    private long[] compiling;
    private int[] collections;
    private long startTicks;
    private long startBytes;
    private long startCompiling;
    private int startCollections;

    public FrameRecorder(int capacity = 4096)
    {
        ticks = new long[capacity];
        bytes = new long[capacity];
        compiling = new long[capacity];
        collections = new int[capacity];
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
            Array.Resize(ref compiling, Count * 2);
            Array.Resize(ref collections, Count * 2);
        }
        startCollections = GC.CollectionCount(0);
        startCompiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).Ticks;
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startTicks = Stopwatch.GetTimestamp();
    }

    public void End()
    {
        long now = Stopwatch.GetTimestamp();
        ticks[Count] = now - startTicks;
        bytes[Count] = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        compiling[Count] = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).Ticks - startCompiling;
        // Every collection counts as one of the youngest generation too.
        collections[Count] = GC.CollectionCount(0) - startCollections;
        Count++;
    }

    public double Milliseconds(int frame) => ticks[frame] * 1000.0 / Stopwatch.Frequency;

    public long Bytes(int frame) => bytes[frame];

    /// <summary>Time the frame spent compiling code on its own thread (code met for the first time, or a loop's
    /// faster form), in milliseconds.</summary>
    public double CompilingMilliseconds(int frame) => compiling[frame] / (double)TimeSpan.TicksPerMillisecond;

    /// <summary>Garbage collections during the frame, of any generation.</summary>
    public int Collections(int frame) => collections[frame];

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

using System.Globalization;
using System.Runtime;

namespace App;

/// <summary>
/// What the runtime itself did on the way, as counters read before and after a frame: collections of each generation
/// and their pause, and methods compiled (on the frame's thread and on all) with the time the frame's thread spent
/// compiling. A frame of a new process that takes longer than the same frame in a warm one spends the difference here
/// or in code that runs for the first time or before its optimised tier. Reading them allocates nothing.
/// </summary>
public readonly record struct RuntimeCounters(int Gen0, int Gen1, int Gen2, TimeSpan Pause, long Compiled, TimeSpan Compiling, long CompiledAll)
{
    public static RuntimeCounters Now() => new(
        GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration(),
        JitInfo.GetCompiledMethodCount(currentThread: true), JitInfo.GetCompilationTime(currentThread: true), JitInfo.GetCompiledMethodCount());

    public static RuntimeCounters operator -(RuntimeCounters a, RuntimeCounters b) => new(
        a.Gen0 - b.Gen0, a.Gen1 - b.Gen1, a.Gen2 - b.Gen2, a.Pause - b.Pause, a.Compiled - b.Compiled, a.Compiling - b.Compiling, a.CompiledAll - b.CompiledAll);

    public static RuntimeCounters operator +(RuntimeCounters a, RuntimeCounters b) => new(
        a.Gen0 + b.Gen0, a.Gen1 + b.Gen1, a.Gen2 + b.Gen2, a.Pause + b.Pause, a.Compiled + b.Compiled, a.Compiling + b.Compiling, a.CompiledAll + b.CompiledAll);

    /// <summary>The counters of a few runs of one frame for a note: "collections (gen0/gen1/gen2) 0/0/0, 0/1/0; paused
    /// 0.0, 4.2 ms; compiled on its thread 20, 1 methods in 8.3, 0.2 ms; on all threads 22, 52".</summary>
    public static string Describe(IReadOnlyList<RuntimeCounters> runs)
    {
        string Each(Func<RuntimeCounters, FormattableString> figure) => string.Join(", ", runs.Select(r => figure(r).ToString(CultureInfo.InvariantCulture)));
        // The runtime counts a gen2 collection as one of gen0 and gen1 too; here each is counted once.
        return $"collections (gen0/gen1/gen2) {Each(r => $"{r.Gen0 - r.Gen1}/{r.Gen1 - r.Gen2}/{r.Gen2}")}; "
            + $"paused {Each(r => $"{r.Pause.TotalMilliseconds:N1}")} ms; "
            + $"compiled on its thread {Each(r => $"{r.Compiled}")} methods in {Each(r => $"{r.Compiling.TotalMilliseconds:N1}")} ms; "
            + $"on all threads {Each(r => $"{r.CompiledAll}")}";
    }
}

using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Micro;

/// <summary>One physics step on a track as dense as the densest level, the legs walking through its columns.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private const float Step = 0.02f;
    private BenchHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new BenchHost();
        DenseTrack.Build();
        // The first step takes the whole track in; a few more let the pair tables find their size.
        for (int i = 0; i < 100; i++) host.World.Step(Step);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "dense track, legs walking")]
    public void PhysicsStep()
    {
        World.Current = host.World;
        host.World.Step(Step);
    }
}

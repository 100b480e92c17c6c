/*
 * Times three kinds of lookup on the track that PathBenchmark builds. Setup fills the distances
 * and points beforehand, so the benchmarks spend no time preparing input. Each returns its sum so
 * that the lookups cannot be optimised away as unused.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Micro;

/// <summary>Lookups on a level-sized path (2,000 units, eight turns), at distances scattered over it.</summary>
[MemoryDiagnoser]
public class PathLookupBenchmarks
{
    private const int Lookups = 1024;
    private VertexPath path = null!;
    private readonly float[] distances = new float[Lookups];
    private readonly Vector3[] points = new Vector3[Lookups];

    [GlobalSetup]
    public void Setup()
    {
        path = PathBenchmark.BuildTrack(totalLength: 2000f, turns: 8);
        for (int i = 0; i < Lookups; i++)
        {
            // 7919 and 1024 share no factor, so the remainders visit each of the 1,024 slots
            // exactly once, in scattered order: i = 1 gives 751 / 1024, about 0.73 of the length.
            // The fraction stays below 1.
            distances[i] = (float)((i * 7919L) % Lookups) / Lookups * path.Length;
            points[i] = path.GetPointAtDistance(distances[i]) + new Vector3(0.7f, 0f, -0.4f);
        }
    }

    [Benchmark(Description = "point at a distance", OperationsPerInvoke = Lookups)]
    public float PointAtDistance()
    {
        float sum = 0f;
        for (int i = 0; i < Lookups; i++) sum += path.GetPointAtDistance(distances[i]).X;
        return sum;
    }

    [Benchmark(Description = "rotation at a distance", OperationsPerInvoke = Lookups)]
    public float RotationAtDistance()
    {
        float sum = 0f;
        for (int i = 0; i < Lookups; i++) sum += path.GetRotationAtDistance(distances[i]).W;
        return sum;
    }

    [Benchmark(Description = "closest distance to a point", OperationsPerInvoke = Lookups)]
    public float ClosestDistance()
    {
        float sum = 0f;
        for (int i = 0; i < Lookups; i++) sum += path.GetClosestDistanceAlongPath(points[i]);
        return sum;
    }
}

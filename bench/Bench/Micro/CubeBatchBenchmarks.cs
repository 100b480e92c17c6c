using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Micro;

/// <summary>
/// Building the cube batches for a frame, without drawing: 5,000 cubes in three colours over a field of
/// ground cells. Nothing moved; 100 cubes turning every frame; one resting cube nudged every frame (its
/// chunk is rebuilt, and 30 frames later the chunk it settles back into).
/// </summary>
[MemoryDiagnoser]
public class CubeBatchBenchmarks
{
    private const int Cubes = 5000;
    private BenchHost host = null!;
    private MeshBatches batches = null!;
    private readonly List<Transform> turning = new();
    private readonly List<Transform> all = new();
    private int nudged;

    [GlobalSetup]
    public void Setup()
    {
        host = new BenchHost();
        var world = host.World;
        var materials = new[] { new Material(null, "Yellow"), new Material(null, "Red"), new Material(null, "Blue") };
        var root = new GameObject("Cubes");
        for (int i = 0; i < Cubes; i++)
        {
            var cube = new GameObject("Cube" + i, root.Transform);
            cube.Transform.LocalPosition = new Vector3(-24.5f + i % 50, 0.5f, i / 50 * 1.2f);
            cube.Transform.LocalScale = new Vector3(0.8f);
            var r = cube.AddComponent<MeshRenderer>();
            r.MeshName = "Cube";
            r.SharedMaterial = materials[(i % 50 + i / 50) % 3];
            all.Add(cube.Transform);
            if (i % 50 == 0) turning.Add(cube.Transform);
        }
        batches = Graphics.Of(world).Batches;
        for (int i = 0; i < MeshBatches.SettleFrames + 2; i++) batches.Update();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "5,000 cubes, nothing moved")]
    public void Resting()
    {
        World.Current = host.World;
        batches.Update();
    }

    [Benchmark(Description = "5,000 cubes, 100 turning")]
    public void Turning()
    {
        World.Current = host.World;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.02f);
        for (int i = 0; i < turning.Count; i++) turning[i].LocalRotation *= spin;
        batches.Update();
    }

    [Benchmark(Description = "5,000 cubes, one nudged a frame")]
    public void Nudged()
    {
        World.Current = host.World;
        // Cubes away from the turning ones, one after another, so each nudge disturbs a resting chunk.
        var t = all[1 + nudged++ % (Cubes - 1)];
        t.LocalPosition += new Vector3(0f, 0f, (nudged & 1) == 0 ? 0.01f : -0.01f);
        batches.Update();
    }
}

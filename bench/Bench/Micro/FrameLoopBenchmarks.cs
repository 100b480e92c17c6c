using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Orlo;

namespace Bench.Micro;

/// <summary>
/// One headless frame: of a world of 5,000 objects of which 200 turn every frame, and of the game on its
/// first level (the gameplay screen, the level assembled, the character waiting for the first touch).
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private sealed class Spinner : Component
    {
        protected override void Update() =>
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 45f * Time.DeltaTime * Euler.Deg2Rad);
    }

    private BenchHost objects = null!;
    private BenchHost level = null!;

    [GlobalSetup]
    public void Setup()
    {
        objects = new BenchHost();
        var root = new GameObject("Root");
        for (int i = 0; i < 5000; i++)
        {
            var go = new GameObject("Object" + i, root.Transform);
            go.Transform.LocalPosition = new Vector3(i % 100, 0, i / 100);
            if (i < 200) go.AddComponent<Spinner>();
        }
        objects.Host.Step(60);

        level = new BenchHost(gameAssets: true, new Dictionary<string, string> { ["level"] = "1", [AssetManager.ListArgument] = "LevelList" });
        level.Host.LoadFirstScene(GameInfo.FirstScene);
        if (!level.Host.StepUntil(() => Gameplay.Instance?.Level != null, 1200)) throw new InvalidOperationException("The first level was not set up.");
        level.Host.Step(60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        objects.Dispose();
        level.Dispose();
    }

    [Benchmark(Description = "5,000 objects, 200 updating")]
    public void ObjectsFrame()
    {
        World.Current = objects.World;
        objects.Host.Step();
    }

    [Benchmark(Description = "first level, waiting at the start")]
    public void LevelFrame()
    {
        World.Current = level.World;
        level.Host.Step();
    }
}

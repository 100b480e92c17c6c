/*
 * Times a headless world by handing all measured frames to one Step call, so its figures are
 * averages with no per-frame spread. Run sets up a temporary data folder and a host, fills the
 * world with objects under one root, warms it up, and only then reads the allocation counter and
 * starts the clock. The nested Spinner is the work done by the updating objects.
 */
using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>
/// The headless loop with 5,000 objects of which 200 take a frame step: frames per second and the bytes
/// allocated per frame once warmed up (the goal is 0).
/// </summary>
public static class HeadlessLoopBenchmark
{
    private sealed class Spinner : Component
    {
        public float Speed = 45f;

        protected override void Update() =>
            Transform.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, Speed * Time.DeltaTime * Euler.Deg2Rad);
    }

    public static void Run(int objects = 5000, int updating = 200, int warmup = 300, int frames = 5000)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "stiltdash-bench-" + Environment.ProcessId);
        var assets = Path.Combine(dataDir, "assets");
        Directory.CreateDirectory(assets);
        using var host = new HeadlessHost(new WorldOptions
        {
            DataDirectory = dataDir,
            AssetsDirectory = assets,
            LogToConsole = false,
        });
        // GameObject's constructor is given no world, so the host's world is made current before
        // the first object is built.
        World.Current = host.World;
        var root = new GameObject("Root");
        for (int i = 0; i < objects; i++)
        {
            var go = new GameObject("Object" + i, root.Transform);
            go.Transform.LocalPosition = new System.Numerics.Vector3(i % 100, 0, i / 100);
            if (i < updating) go.AddComponent<Spinner>();
        }
        host.Step(warmup);

        // This counter covers the current thread only, so allocations made on other threads would
        // not show in the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        double fps = frames / sw.Elapsed.TotalSeconds;
        Console.WriteLine($"headless loop: {objects} objects, {updating} updating");
        Console.WriteLine($"  frames per second     {fps,12:N0}");
        // Milliseconds times 1000 are microseconds: 5,000 frames in 500 ms come to 100 a frame, or
        // 10,000 frames a second.
        Console.WriteLine($"  microseconds a frame  {sw.Elapsed.TotalMilliseconds * 1000 / frames,12:N2}");
        Console.WriteLine($"  bytes per frame       {(double)allocated / frames,12:N2}  (goal 0)");
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}

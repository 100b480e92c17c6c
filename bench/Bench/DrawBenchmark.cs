using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Desktop;

namespace Bench;

/// <summary>
/// 5,000 cubes in three colours on a ground, 100 of them turning, drawn in a 540 x 960 window (run under
/// Xvfb for the software renderer): median and 99th-percentile frame times and draw calls, batched and
/// then one call per cube.
/// </summary>
public static class DrawBenchmark
{
    private sealed class Spinner : Component
    {
        protected override void Update() =>
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 90f * Time.DeltaTime * Euler.Deg2Rad);
    }

    public static void Run(int cubes = 5000, int moving = 100, int warmup = 60, int frames = 300)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "stiltdash-bench-draw-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        using var host = new DesktopHost(new WorldOptions
        {
            Headless = false,
            DataDirectory = dataDir,
            LogToConsole = false,
            LogToFile = false,
        }, "draw benchmark", limitFrameRate: false);
        Build(host.World, cubes, moving);

        Console.WriteLine($"draw: {cubes} cubes ({moving} moving) at {host.World.Screen.Width} x {host.World.Screen.Height}");
        Console.WriteLine($"  {"mode",-16} {"median ms",10} {"p99 ms",10} {"draw calls",11} {"bytes/frame",12}");
        var batched = Measure(host, batching: true, warmup, frames);
        var single = Measure(host, batching: false, warmup, frames);
        Print("batched", batched);
        Print("one per cube", single);
        Console.WriteLine($"  batching is {single.Median / batched.Median:N1} times faster (median)");
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    private readonly record struct Result(double Median, double P99, int DrawCalls, double BytesPerFrame);

    private static void Print(string mode, Result r) =>
        Console.WriteLine($"  {mode,-16} {r.Median,10:N2} {r.P99,10:N2} {r.DrawCalls,11} {r.BytesPerFrame,12:N1}");

    private static Result Measure(DesktopHost host, bool batching, int warmup, int frames)
    {
        host.Graphics.Batches.Enabled = batching;
        for (int i = 0; i < warmup; i++) host.Frame();
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        return new Result(times[frames / 2], times[(int)Math.Ceiling(frames * 0.99) - 1], host.Graphics.Stats.DrawCalls, (double)allocated / frames);
    }

    private static void Build(World world, int cubes, int moving)
    {
        var resources = world.Resources;
        var materials = new[]
        {
            resources.LoadChecked<Material>("Materials/Yellow"),
            resources.LoadChecked<Material>("Materials/Red"),
            resources.LoadChecked<Material>("Materials/Blue"),
        };
        var graphics = Graphics.Of(world);
        graphics.RenderSettings.Skybox = resources.LoadChecked<Material>("Materials/Sky");
        graphics.RenderSettings.Fog = true;
        graphics.RenderSettings.FogColor = Color.FromBytes(0xCF, 0xE6, 0xF5);
        graphics.RenderSettings.FogStartDistance = 40f;
        graphics.RenderSettings.FogEndDistance = 140f;

        var camera = new GameObject("Camera");
        camera.Transform.Position = new Vector3(0, 14, -12);
        camera.Transform.Rotation = Euler.ToQuaternion(35, 0, 0);
        camera.AddComponent<Camera>().farClipPlane = 300f;
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Euler.ToQuaternion(50, -30, 0);
        sun.AddComponent<Light>();

        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, 0, 60);
        ground.Transform.LocalScale = new Vector3(6, 1, 14);
        var g = ground.AddComponent<MeshRenderer>();
        g.mesh = "Plane";
        g.material = resources.LoadChecked<Material>("Materials/Ground");

        // 50 columns of 100 rows: the whole field is in view, the far rows in the fog.
        var root = new GameObject("Cubes");
        for (int i = 0; i < cubes; i++)
        {
            var cube = new GameObject("Cube" + i, root.Transform);
            cube.Transform.LocalPosition = new Vector3(-24.5f + i % 50, 0.5f, i / 50 * 1.2f);
            cube.Transform.LocalScale = new Vector3(0.8f);
            var r = cube.AddComponent<MeshRenderer>();
            r.mesh = "Cube";
            r.material = materials[(i % 50 + i / 50) % 3];
            if (i % (cubes / Math.Max(1, moving)) == 0) cube.AddComponent<Spinner>();
        }
    }
}

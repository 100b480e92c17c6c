/*
 * Measures what batching saves by drawing one scene twice in the same window, with batches on and
 * then off. Run builds the scene once through Build; Measure then sets the switch on the window's
 * graphics and hands over to BenchWindow.Measure, which warms up anew before timing frames. Both
 * results are held until the second pass ends, so their rows and the ratio print together.
 */
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>
/// 5,000 cubes in three colours on a ground, 100 of them turning, drawn in a 540 x 960 window (run under
/// Xvfb for the software renderer): median and 99th-percentile frame times and draw calls, batched and
/// then one call per cube.
/// </summary>
public static class DrawBenchmark
{
    private const int ModeWidth = 16;

    public static void Run(int cubes = 5000, int moving = 100, int warmup = 60, int frames = 300)
    {
        using var window = new BenchWindow("draw");
        Build(window.World, cubes, moving);

        Console.WriteLine($"draw: {cubes} cubes ({moving} moving) at {window.World.Screen.Width} x {window.World.Screen.Height}");
        FrameTimes.PrintHeader(ModeWidth);
        var batched = Measure(window, batching: true, warmup, frames);
        var single = Measure(window, batching: false, warmup, frames);
        batched.Print("batched", ModeWidth);
        single.Print("one per cube", ModeWidth);
        Console.WriteLine($"  batching is {single.Median / batched.Median:N1} times faster (median)");
    }

    private static FrameTimes Measure(BenchWindow window, bool batching, int warmup, int frames)
    {
        window.Host.Graphics.Batches.Enabled = batching;
        return window.Measure(warmup, frames);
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
        // With the default 5,000 cubes the farthest lies about 134 units from the camera, short of
        // the 140 where the fog ends and well inside the clip plane at 300.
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
        g.MeshName = "Plane";
        g.SharedMaterial = resources.LoadChecked<Material>("Materials/Ground");

        // 50 columns of 100 rows: the whole field is in view, the far rows in the fog.
        var root = new GameObject("Cubes");
        for (int i = 0; i < cubes; i++)
        {
            var cube = new GameObject("Cube" + i, root.Transform);
            // Integer division makes i / 50 the row before it is scaled: cube 4999 is column 49 of
            // row 99, at x 24.5 and z 118.8.
            cube.Transform.LocalPosition = new Vector3(-24.5f + i % 50, 0.5f, i / 50 * 1.2f);
            cube.Transform.LocalScale = new Vector3(0.8f);
            var r = cube.AddComponent<MeshRenderer>();
            r.MeshName = "Cube";
            // Column plus row picks the colour, so neighbours along a row or column differ: cube
            // 51, column 1 of row 1, gets index 2, blue.
            r.SharedMaterial = materials[(i % 50 + i / 50) % 3];
            // 5000 / 100 gives every 50th index a spinner, the first cube of each row. moving must
            // not exceed cubes, or the quotient is zero and the remainder throws.
            if (i % (cubes / Math.Max(1, moving)) == 0) cube.AddComponent<Spinner>();
        }
    }
}

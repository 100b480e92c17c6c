using System.Numerics;
using Engine;

namespace Bench;

/// <summary>
/// The cost of planar shadows: a track with a few hundred cubes in columns (a few of them turning), a sun
/// and a light camera, drawn in a 540 x 960 window (run under Xvfb for the software renderer). Median and
/// 99th-percentile frame times without shadows, with a depth-texture caster that sees only the cubes' layer,
/// with one that sees everything, and with the colour-texture caster.
/// </summary>
public static class ShadowBenchmark
{
    private const int BlockLayer = 12;

    private const int ModeWidth = 30;

    public static void Run(int cubes = 400, int warmup = 60, int frames = 300)
    {
        using var window = new BenchWindow("shadow", typeof(ShadowCaster).Assembly);
        var world = window.World;
        var ground = Build(world, cubes).Material;

        Console.WriteLine($"shadow: {cubes} cubes at {world.Screen.Width} x {world.Screen.Height}, shadow texture 1024 x 512");
        FrameTimes.PrintHeader(ModeWidth);
        ground.SetFloat("_ReceiveShadows", 0f);
        window.Measure(warmup, frames).Print("no shadows", ModeWidth);

        var depth = LightCamera<ShadowCaster>(world, "Shaders/ShadowDepth");
        ground.SetFloat("_ReceiveShadows", 1f);
        window.Measure(warmup, frames).Print("depth, cubes' layer only", ModeWidth);
        depth.Camera!.cullingMask = -1;
        window.Measure(warmup, frames).Print("depth, every layer", ModeWidth);
        depth.GameObject.SetActive(false);

        LightCamera<SimpleShadowCaster>(world, "Shaders/ShadowColor");
        ground.SetFloat("_ReceiveShadows", 2f);
        window.Measure(warmup, frames).Print("colour, cubes' layer only", ModeWidth);
    }

    /// <summary>An orthographic camera along the sun over the near part of the track, seeing the cubes' layer, with a caster.</summary>
    private static T LightCamera<T>(World world, string shader) where T : PlanarShadowCaster, new()
    {
        var light = new GameObject(typeof(T).Name);
        light.SetActive(false);
        light.Transform.Rotation = Euler.ToQuaternion(50, -30, 0);
        light.Transform.Position = new Vector3(0, 0, 14) - light.Transform.Forward * 30f;
        var camera = light.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 12;
        camera.nearClipPlane = 1;
        camera.farClipPlane = 60;
        camera.depth = -10;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.White;
        camera.cullingMask = 1 << BlockLayer;
        var caster = light.AddComponent<T>();
        caster.shader = world.Resources.LoadChecked<Shader>(shader);
        light.SetActive(true);
        return caster;
    }

    /// <summary>The track: a long ground with columns of one to four cubes in five lanes; returns the ground's renderer.</summary>
    private static MeshRenderer Build(World world, int cubes)
    {
        var resources = world.Resources;
        var materials = new[]
        {
            resources.LoadChecked<Material>("Materials/Yellow"),
            resources.LoadChecked<Material>("Materials/Red"),
            resources.LoadChecked<Material>("Materials/Blue"),
        };
        var graphics = Graphics.Of(world);
        graphics.RenderSettings.Fog = true;
        graphics.RenderSettings.FogColor = Color.FromBytes(0xCF, 0xE6, 0xF5);
        graphics.RenderSettings.FogStartDistance = 30f;
        graphics.RenderSettings.FogEndDistance = 80f;

        var camera = new GameObject("Camera");
        camera.Transform.Position = new Vector3(0, 6, -8);
        camera.Transform.Rotation = Euler.ToQuaternion(30, 0, 0);
        var main = camera.AddComponent<Camera>();
        main.farClipPlane = 120f;
        main.clearFlags = CameraClearFlags.SolidColor;
        main.backgroundColor = Color.FromBytes(0xCF, 0xE6, 0xF5);
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Euler.ToQuaternion(50, -30, 0);
        sun.AddComponent<Light>();

        var groundObject = new GameObject("Ground");
        groundObject.Transform.Position = new Vector3(0, 0, 50);
        groundObject.Transform.LocalScale = new Vector3(1, 1, 12);
        var ground = groundObject.AddComponent<MeshRenderer>();
        ground.MeshName = "Plane";
        ground.SharedMaterial = new Material(resources.LoadChecked<Material>("Materials/Ground"));

        var root = new GameObject("Cubes");
        int made = 0;
        for (int row = 0; made < cubes; row++)
        {
            for (int lane = 0; lane < 5 && made < cubes; lane++)
            {
                int height = 1 + (row * 7 + lane * 3) % 4;
                for (int h = 0; h < height && made < cubes; h++, made++)
                {
                    var cube = new GameObject($"Cube{made}", root.Transform) { Layer = BlockLayer };
                    cube.Transform.LocalPosition = new Vector3(-3f + lane * 1.5f, 0.25f + 0.5f * h, 2f + row * 1.5f);
                    cube.Transform.LocalScale = new Vector3(0.9f, 0.5f, 0.9f);
                    var r = cube.AddComponent<MeshRenderer>();
                    r.MeshName = "Cube";
                    r.SharedMaterial = materials[(row + lane) % 3];
                    if (made % 40 == 0) cube.AddComponent<Spinner>();
                }
            }
        }
        return ground;
    }
}

using System.Numerics;
using Engine;
using Orlo;

namespace App;

/// <summary>
/// Makes sure the level is drawn with planar shadows: the scene's own shadow caster when it has one, else a
/// depth-texture caster on a light camera along the sun that keeps the character in the middle of its view
/// (the track's cubes and the legs' cubes cast, the ground receives).
/// </summary>
public static class ShadowRig
{
    /// <summary>How far back along the sun's direction the light camera stands.</summary>
    public const float Distance = 30f;

    /// <summary>Turns shadows on; says which caster draws them.</summary>
    public static string Ensure(World world, Transform follow)
    {
        if (world.FindObjectOfType<PlanarShadowCaster>() is { } existing)
            return $"the scene's {existing.GetType().Name}";
        var sun = Graphics.Of(world).Sun?.Transform.Rotation ?? Euler.ToQuaternion(52, -35, 0);
        var light = new GameObject("Bench Shadow Camera");
        light.SetActive(false);
        light.Transform.Rotation = sun;
        var camera = light.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 12f;
        camera.nearClipPlane = 1f;
        camera.farClipPlane = 60f;
        camera.depth = -10f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.White;
        camera.cullingMask = Layers.BlockMask | Layers.BlockLegMask;
        var caster = light.AddComponent<ShadowCaster>();
        caster.shadowStrength = 0.8f;
        caster.shader = world.Resources.LoadChecked<Shader>("Shaders/ShadowDepth");
        light.AddComponent<Follower>().target = follow;
        light.SetActive(true);
        return "a depth caster added for the run (the scene has none)";
    }

    /// <summary>Keeps the light camera over the character, looking along the sun.</summary>
    private sealed class Follower : Component
    {
        public Transform? target;

        protected override void LateUpdate()
        {
            if (target == null || !target.IsAlive()) return;
            Transform.Position = target.Position - Transform.Forward * Distance;
        }
    }
}

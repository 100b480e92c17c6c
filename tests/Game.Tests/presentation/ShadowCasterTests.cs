/*
 * Checks what a planar shadow caster does with its light camera: the target texture it gives the
 * camera, the shader globals it publishes when the camera has rendered, and the matrix that takes
 * world points into the shadow texture. The tests with a camera build their casters through
 * Caster, step the host so that the cameras render, and read the outcome through Globals. Most of
 * the globals are plain named values that stay until something writes them again, so the order in
 * which casters are enabled and frames are stepped decides what a test sees.
 */
using System.Numerics;
using Engine;

namespace Orlo.Tests.presentation;

public class ShadowCasterTests : IDisposable
{
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Looked up from the host's current world on each read and not kept in a field, so it needs no
    /// refresh after a restart.
    /// </summary>
    private ShaderGlobals Globals => Graphics.Of(host.World).Globals;

    /// <summary>A light camera looking down at the track from above and behind, with a caster on it.</summary>
    private T Caster<T>(float strength = 0.5f, bool orthographic = true) where T : PlanarShadowCaster, new()
    {
        var world = host.World;
        var go = new GameObject("Light Camera");
        go.Transform.Position = new Vector3(3, 20, -10);
        go.Transform.Rotation = Euler.ToQuaternion(60, -20, 0);
        // Inactive while it is put together, so the caster already has its camera, strength and
        // shader when it is first enabled.
        go.SetActive(false);
        var camera = go.AddComponent<Camera>();
        camera.orthographic = orthographic;
        camera.orthographicSize = 8;
        camera.nearClipPlane = 1;
        camera.farClipPlane = 50;
        var caster = go.AddComponent<T>();
        caster.shadowStrength = strength;
        caster.shader = world.Resources.LoadChecked<Shader>("Shaders/ShadowDepth");
        go.SetActive(true);
        return caster;
    }

    [Fact]
    public void Casters_of_one_class_share_one_texture_and_the_simple_one_has_its_own()
    {
        var a = Caster<ShadowCaster>();
        var b = Caster<ShadowCaster>();
        var simple = Caster<SimpleShadowCaster>();

        var depth = a.Camera!.targetTexture!;
        Assert.Same(depth, b.Camera!.targetTexture);
        Assert.Same(depth, a.DepthTarget);
        Assert.Same(a.shader, a.Camera.ReplacementShader);
        Assert.Equal("", a.Camera.ReplacementTag);
        // Point filtering and 16 depth bits belong to the depth version. The simple version below
        // holds colour, has no depth bits and is filtered bilinearly.
        Assert.Equal((1024, 512, 16, RenderTextureFormat.Depth, FilterMode.Point, WrapMode.Clamp),
            (depth.Width, depth.Height, depth.DepthBits, depth.Format, depth.Filter, depth.Wrap));

        var colour = simple.Camera!.targetTexture!;
        Assert.NotSame(depth, colour);
        Assert.Equal((1024, 512, 0, RenderTextureFormat.ARGB32, FilterMode.Bilinear, WrapMode.Clamp),
            (colour.Width, colour.Height, colour.DepthBits, colour.Format, colour.Filter, colour.Wrap));
    }

    [Fact]
    public void The_texture_outlives_its_casters_for_the_run_and_a_new_run_makes_its_own()
    {
        var first = Caster<ShadowCaster>();
        var texture = first.DepthTarget;
        // Switched off and destroyed before the next caster asks, so getting the same texture back
        // shows that it does not belong to the caster that first used it.
        first.GameObject.SetActive(false);
        host.World.DestroyImmediate(first.GameObject);
        Assert.Same(texture, Caster<ShadowCaster>().DepthTarget);

        host.Restart();
        Assert.NotSame(texture, Caster<ShadowCaster>().DepthTarget);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 0.75f, 0.25f)]
    [InlineData(1f, 0.5f, 0.5f)]
    public void Each_caster_publishes_half_its_strength_after_its_camera_has_rendered(float strength, float oneMinus, float simpleStrength)
    {
        var depth = Caster<ShadowCaster>(strength);
        depth.shadowBias = 0.01f;
        host.Host.Step();
        // For a strength of 0.5 the half is 0.25: this caster publishes 1 - 0.25 = 0.75, while the
        // simple one below publishes the 0.25 itself.
        Assert.Equal(oneMinus, Globals.GetFloat("_OneMinusShadowStrength"), 6);
        Assert.Equal(0.01f, Globals.GetFloat("_ShadowBias"));
        Assert.Same(depth.DepthTarget, Globals.GetTexture("_ShadowTex"));
        Assert.False(Globals.Floats.ContainsKey("_ShadowStrength"));

        // Both kinds write _ShadowTex, so the first must be out of the way before the simple one's
        // texture is checked.
        depth.Enabled = false;
        var simple = Caster<SimpleShadowCaster>(strength);
        host.Host.Step();
        Assert.Equal(simpleStrength, Globals.GetFloat("_ShadowStrength"), 6);
        Assert.Same(simple.DepthTarget, Globals.GetTexture("_ShadowTex"));
    }

    [Fact]
    public void A_disabled_caster_publishes_nothing_and_the_last_values_stay()
    {
        var caster = Caster<ShadowCaster>();
        host.Host.Step();
        var matrix = Globals.GetMatrix("_ShadowMatrix");

        caster.Enabled = false;
        caster.shadowStrength = 1f;
        caster.shadowBias = 0.2f;
        // Strength, bias and position all change while the caster is off, so a publish in any of
        // the next three frames would show in one of the values.
        caster.Transform.Position += new Vector3(0, 5, 0);
        host.Host.Step(3);

        // Still from the strength of 0.5 that Caster sets. The 0.005 below is the bias a caster
        // has when nobody sets one.
        Assert.Equal(0.75f, Globals.GetFloat("_OneMinusShadowStrength"));
        Assert.Equal(0.005f, Globals.GetFloat("_ShadowBias"));
        Assert.Equal(matrix, Globals.GetMatrix("_ShadowMatrix"));

        caster.Enabled = true;
        host.Host.Step();
        Assert.Equal(0.5f, Globals.GetFloat("_OneMinusShadowStrength"));
        Assert.NotEqual(matrix, Globals.GetMatrix("_ShadowMatrix"));
    }

    [Theory]
    [InlineData(true, 0.5f, 0.5f, 20f)]
    [InlineData(true, 0.05f, 0.9f, 2f)]
    [InlineData(true, 0.99f, 0.01f, 49f)]
    [InlineData(false, 0.5f, 0.5f, 20f)]
    [InlineData(false, 0.1f, 0.8f, 3f)]
    public void The_shadow_matrix_takes_a_point_in_the_lights_view_to_its_texture_coordinates_and_depth(
        bool orthographic, float u, float v, float distance)
    {
        var caster = Caster<ShadowCaster>(orthographic: orthographic);
        var camera = caster.Camera!;
        host.Host.Step();
        // The camera supplies the world point and the matrix has to bring it back. Viewport and
        // texture coordinates both run from 0 to 1, so u and v must return unchanged.
        var world = camera.ViewportToWorldPoint(new Vector3(u, v, distance));

        var p = Vector4.Transform(new Vector4(world, 1f), Globals.GetMatrix("_ShadowMatrix"));
        // The division by W matters for the perspective cases, where W changes with distance.
        var texture = new Vector3(p.X, p.Y, p.Z) / p.W;

        Assert.Equal(u, texture.X, 3);
        Assert.Equal(v, texture.Y, 3);
        // Depth runs from 0 at the near plane to 1 at the far one, as the depth texture holds it.
        float near = camera.nearClipPlane, far = camera.farClipPlane;
        // With planes at 1 and 50, a distance of 20 gives 19 / 49 = 0.388 in the orthographic
        // case. In perspective depth is not linear: (51 - 100 / 20) / 49 = 0.939, which halved and
        // shifted by 0.5 gives 0.969.
        float expected = orthographic
            ? (distance - near) / (far - near)
            : (far + near - 2f * far * near / distance) / (far - near) * 0.5f + 0.5f;
        Assert.Equal(expected, texture.Z, 3);
    }

    [Fact]
    public void Publishing_every_frame_allocates_nothing()
    {
        Caster<ShadowCaster>();
        Caster<SimpleShadowCaster>();
        // Thirty frames first, so that one-time work such as compiling methods and filling caches
        // is over before the counter is read.
        host.Host.Step(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Host.Step(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_caster_without_a_camera_says_so_and_publishes_nothing()
    {
        host.Start();
        // Added without Caster, which would supply a camera.
        new GameObject("No Camera").AddComponent<ShadowCaster>();
        host.Host.Step();

        Assert.Contains(host.Errors, e => e.Contains("needs a camera"));
        Assert.False(Globals.Matrices.ContainsKey("_ShadowMatrix"));
    }
}

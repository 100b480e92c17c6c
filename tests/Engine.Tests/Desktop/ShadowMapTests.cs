/*
 * Checks that depth drawn by an orthographic light camera reaches the Lit shader as a shadow. The
 * light camera fills a depth texture with a replacement shader, and its Rendered handler publishes
 * the matrix, texture and shadow settings as globals. A second camera draws the ground and a
 * floating cube, and the test compares a ground point under the cube with one beside it. It then
 * switches the ground material's receiving off and on in the same window, so the later checks
 * depend on the first capture.
 */
using System.Numerics;

namespace Engine.Tests.Desktop;

[Collection(OneWindowAtATime.Name)]
public class ShadowMapTests
{
    // Clip space (-1 to 1) to texture space (0 to 1), in row-vector form.
    private static readonly Matrix4x4 ClipToTexture = new(
        0.5f, 0, 0, 0,
        0, 0.5f, 0, 0,
        0, 0, 0.5f, 0,
        0.5f, 0.5f, 0.5f, 1);

    /// <summary>
    /// With false the ground reads a map drawn in the same frame; with true it reads the map of the
    /// frame before, so one capture alone would be too early.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_light_camera_renders_depth_that_darkens_the_ground_under_a_cube(bool drawnForNextFrame)
    {
        using var w = new WindowFixture(320, 240);
        var resources = w.World.Resources;
        var graphics = Graphics.Of(w.World);

        var shadowMap = new RenderTexture(1024, 512, 16, RenderTextureFormat.Depth) { Filter = FilterMode.Point };
        var light = new GameObject("Light Camera");
        light.Transform.Position = new Vector3(0, 10, 0);
        light.Transform.Rotation = Euler.ToQuaternion(90, 0, 0);
        var lightCamera = light.AddComponent<Camera>();
        lightCamera.orthographic = true;
        lightCamera.orthographicSize = 6;
        lightCamera.farClipPlane = 20;
        lightCamera.depth = -1;
        lightCamera.clearFlags = CameraClearFlags.SolidColor;
        lightCamera.targetTexture = shadowMap;
        lightCamera.drawForNextFrame = drawnForNextFrame;
        lightCamera.SetReplacementShader(resources.LoadChecked<Shader>("Shaders/ShadowDepth"));
        lightCamera.Rendered += c =>
        {
            // Row vectors multiply from the left, so the order is world, camera, clip, texture. A
            // clip coordinate of -1 becomes -1 * 0.5 + 0.5 = 0, and 1 becomes 1.
            graphics.Globals.SetMatrix("_ShadowMatrix", c.WorldToCameraMatrix * c.ProjectionMatrix * ClipToTexture);
            graphics.Globals.SetTexture("_ShadowTex", shadowMap);
            graphics.Globals.SetFloat("_ShadowBias", 0.005f);
            graphics.Globals.SetFloat("_OneMinusShadowStrength", 0.5f);
        };

        var view = new GameObject("Camera");
        view.Transform.Position = new Vector3(0, 6, -6);
        view.Transform.Rotation = Euler.ToQuaternion(45, 0, 0);
        var camera = view.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;

        var groundMaterial = new Material(resources.LoadChecked<Shader>("Shaders/Lit")) { Color = Color.White };
        groundMaterial.SetFloat("_ReceiveShadows", 1f);
        var ground = new GameObject("Ground").AddComponent<MeshRenderer>();
        ground.MeshName = "Plane";
        ground.SharedMaterial = groundMaterial;
        var cube = new GameObject("Cube");
        cube.Transform.Position = new Vector3(0, 2, 0);
        var cubeRenderer = cube.AddComponent<MeshRenderer>();
        cubeRenderer.MeshName = "Cube";
        cubeRenderer.SharedMaterial = resources.LoadChecked<Material>("Materials/Red");

        var image = w.Capture(frames: 3);

        // The cube floats at y 2 and hides the point straight below it from the light, not the one beside it.
        var shaded = WindowFixture.PixelAt(image, camera, new Vector3(0, 0, -0.45f));
        // Both points share z -0.45, within the cube's half-width of 0.5, so only x decides which
        // is shaded. The view ray to the shaded point passes in front of the cube.
        var lit = WindowFixture.PixelAt(image, camera, new Vector3(2.5f, 0, -0.45f));
        Assert.True(shaded.R < lit.R * 0.7f, $"under the cube {shaded}, beside it {lit}");

        // A material that stops receiving is drawn without the shadow from the next frame, and with it again after.
        groundMaterial.SetFloat("_ReceiveShadows", 0f);
        image = w.Capture(frames: 2);
        // Exact equality holds only if nothing but the shadow tells the two ground points apart.
        Assert.Equal(WindowFixture.PixelAt(image, camera, new Vector3(2.5f, 0, -0.45f)), WindowFixture.PixelAt(image, camera, new Vector3(0, 0, -0.45f)));
        groundMaterial.SetFloat("_ReceiveShadows", 1f);
        image = w.Capture(frames: 2);
        Assert.Equal(shaded, WindowFixture.PixelAt(image, camera, new Vector3(0, 0, -0.45f)));
        Assert.Empty(w.Errors);
    }
}

using System.Numerics;
using Engine;
using StbImageSharp;

namespace Orlo.Tests.presentation;

[Collection(OneWindowAtATime.Name)]
public class ShadowsAndGradientInTheWindowTests
{
    private static (int R, int G, int B) PixelAt(ImageResult image, Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        // Screen points count from the bottom, image rows from the top.
        return GameWindow.Pixel(image, (int)s.X, image.Height - 1 - (int)s.Y);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_column_of_cubes_casts_its_shadow_on_the_ground(bool simple)
    {
        using var w = new GameWindow();
        w.Host.LoadFirstScene("Samples/Shadows");
        var light = w.World.Find("Shadow Camera")!;
        if (simple)
        {
            // Switched off while the caster is added, so that it has its shader when it is first enabled.
            light.SetActive(false);
            w.World.DestroyImmediate(light.GetComponent<ShadowCaster>());
            var caster = light.AddComponent<SimpleShadowCaster>();
            caster.shadowStrength = 0.8f;
            caster.shader = w.World.Resources.LoadChecked<Shader>("Shaders/ShadowColor");
            light.SetActive(true);
            // Simple shadows have no depth to compare: the ground reads the covered part of the colour texture.
            w.World.Find("Ground")!.GetComponent<MeshRenderer>()!.Material.SetFloat("_ReceiveShadows", 2f);
        }
        var camera = w.World.Find("Main Camera")!.GetComponent<Camera>()!;

        var image = w.Capture(frames: 3);

        // Where the light's ray through the tall column's upper cubes meets the ground, and a free spot beside it.
        var along = light.Transform.Forward;
        var inColumn = w.World.Find("Columns/Tall")!.Transform.Position + new Vector3(0, 2.5f, 0);
        var shadowed = inColumn + along * (inColumn.Y / -along.Y);
        var free = shadowed + new Vector3(2.2f, 0, 0);
        var dark = PixelAt(image, camera, shadowed);
        var lit = PixelAt(image, camera, free);
        Assert.True(lit.G > 150 && lit.R < lit.G, $"the lit ground is green, not {lit}");
        Assert.True(dark.G < lit.G * 0.75 && dark.R < lit.R * 0.75, $"in the shadow {dark}, beside it {lit}");
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_gradient_fills_the_view_behind_the_scene_bottom_colour_below_top_colour_above()
    {
        using var w = new GameWindow();
        w.Host.LoadFirstScene("Samples/Gradient");

        var image = w.Capture(frames: 3);

        // The sample fades from #FF7A45 at the bottom to #3A4DD6 at the top.
        AssertNear((0xFF, 0x7A, 0x45), GameWindow.Pixel(image, 10, image.Height - 2));
        AssertNear((0x3A, 0x4D, 0xD6), GameWindow.Pixel(image, image.Width - 10, 1));
        AssertNear(((0xFF + 0x3A) / 2, (0x7A + 0x4D) / 2, (0x45 + 0xD6) / 2), GameWindow.Pixel(image, 20, image.Height / 2));
        Assert.Empty(w.Errors);
    }

    private static void AssertNear((int R, int G, int B) expected, (int R, int G, int B) actual)
    {
        bool near = Math.Abs(expected.R - actual.R) <= 6 && Math.Abs(expected.G - actual.G) <= 6 && Math.Abs(expected.B - actual.B) <= 6;
        Assert.True(near, $"expected about {expected}, found {actual}");
    }
}

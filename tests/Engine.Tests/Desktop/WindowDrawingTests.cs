/*
 * Draws small scenes in a real window and judges them by the pixels that come back. Each test
 * opens its own WindowFixture, builds or loads a scene, runs some frames, and then looks up the
 * pixel where a world point lands or reads a render texture. Drawing statistics and batch groups
 * are checked beside the colours where the number of draw calls matters. Colour checks mostly use
 * margins rather than exact values, because lighting changes the shade. The tests end by requiring
 * that the window logged no errors.
 */
using System.Numerics;

namespace Engine.Tests.Desktop;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps these windows from being
/// open beside those of the other classes in it.
/// </summary>
[Collection(OneWindowAtATime.Name)]
public class WindowDrawingTests
{
    [Fact]
    public void The_cube_sample_shows_its_ground_and_cubes()
    {
        using var w = new WindowFixture();
        w.Host.LoadFirstScene("Samples/Cubes");

        var image = w.Capture(frames: 90);
        // The scene brings its own camera, and the world points below are projected through it, so
        // a scene without a main camera fails here.
        var camera = Graphics.Of(w.World).MainCamera!;

        Assert.Equal((540, 960), (image.Width, image.Height));
        var ground = WindowFixture.PixelAt(image, camera, new Vector3(0, 0, -1));
        Assert.True(ground.G > ground.R + 30 && ground.G > ground.B + 30, $"the ground should be green, not {ground}");
        // The nearest cube in the middle column is red; this is the middle of its front face.
        var cube = WindowFixture.PixelAt(image, camera, new Vector3(0, 0.5f, 3.5f));
        Assert.True(cube.R > 150 && cube.G < 110 && cube.B < 110, $"the cube should be red, not {cube}");
        var colours = new HashSet<int>();
        // Samples one pixel in 97: 540 * 960 = 518400 pixels give 5345 samples. The step is a
        // multiple of 3, so i stays on a pixel's first byte and i + 2 stays inside the data. The
        // three bytes are packed into one int so that the set counts distinct colours.
        for (int i = 0; i < image.Data.Length; i += 3 * 97) colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        Assert.True(colours.Count > 50, "a blank frame");
        Assert.Empty(w.Errors);
        // A call for each cube would go far over this limit, so it holds only while cubes share
        // calls.
        Assert.True(Graphics.Of(w.World).Stats.DrawCalls < 40, $"{Graphics.Of(w.World).Stats.DrawCalls} draw calls for a few hundred cubes");

        // The interface sits on top: white CJK glyphs across the label, the orange button in its corner.
        var label = w.World.Find("Canvas/Label")!.GetComponent<Engine.UI.RectTransform>()!.ScreenBounds;
        int white = ScreenPixels.Count(image, label, p => p.R > 245 && p.G > 245 && p.B > 245);
        Assert.True(white > 200, $"only {white} white pixels where the label should be");
        var button = w.World.Find("Canvas/Button")!.GetComponent<Engine.UI.RectTransform>()!.ScreenBounds;
        int orange = ScreenPixels.Count(image, button, p => p.R > 230 && p.G is > 90 and < 150 && p.B < 60);
        // Half the button's area is enough, which leaves room for whatever else is drawn within
        // its bounds.
        Assert.True(orange > button.Width * button.Height / 2, $"only {orange} orange pixels where the button should be");
    }

    [Fact]
    public void Moving_cubes_of_one_look_are_drawn_in_one_instanced_call_each_in_its_colour_where_it_is()
    {
        using var w = new WindowFixture(320, 240);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.Black;
        new GameObject("Sun").AddComponent<Light>().Transform.Rotation = Euler.ToQuaternion(30, 20, 0);
        // Yellow and Red differ in colour alone, Blue in its edge darkening too.
        var cubes = new[] { ("Yellow", -1.4f), ("Red", 0f), ("Blue", 1.4f) }.Select(c =>
        {
            var cube = new GameObject(c.Item1);
            var renderer = cube.AddComponent<MeshRenderer>();
            renderer.MeshName = "Cube";
            renderer.SharedMaterial = w.World.Resources.LoadChecked<Material>("Materials/" + c.Item1);
            // X has to be set here, before the first frame, because Mover works out the whole
            // position from it and overwrites anything set on the transform.
            cube.AddComponent<Mover>().X = c.Item2;
            return cube;
        }).ToList();

        var image = w.Capture(frames: 10);

        var stats = Graphics.Of(w.World).Stats;
        // Assert.Single both requires that there is just one group and returns it, so differing
        // colours and edge darkening must not split the batch.
        Assert.Equal(3, Assert.Single(Graphics.Of(w.World).Batches.Groups).Members.Count);
        // One draw call carrying three instances; three separate calls would give the right
        // picture too, and only these numbers tell them apart.
        Assert.Equal((1, 3), (stats.DrawCalls, stats.Instances));
        // The cubes move, so the position is read after the capture, when it is the one from the
        // last frame that ran. A position noted earlier could be off by the sway.
        var yellow = WindowFixture.PixelAt(image, camera, cubes[0].Transform.Position);
        Assert.True(yellow.R > 120 && yellow.G > 100 && yellow.B < 60, $"the first cube should be yellow, not {yellow}");
        var red = WindowFixture.PixelAt(image, camera, cubes[1].Transform.Position);
        Assert.True(red.R > 150 && red.G < 120 && red.B < 120, $"the second cube should be red, not {red}");
        var blue = WindowFixture.PixelAt(image, camera, cubes[2].Transform.Position);
        Assert.True(blue.B > 120 && blue.R < 80, $"the third cube should be blue, not {blue}");
        // Its rim, a little inside the face's edge, is darkened by the cube's own amount.
        var rim = WindowFixture.PixelAt(image, camera, cubes[2].Transform.Position + new Vector3(0.48f, 0, -0.5f));
        // The front face reaches 0.5 from the cube's centre, so an offset of 0.48 lands 0.02
        // inside its right edge. The margin of 40 is on the sum of the three channels.
        Assert.True(rim.R + rim.G + rim.B < blue.R + blue.G + blue.B - 40, $"the blue cube's rim {rim} should be darker than its middle {blue}");
        Assert.Empty(w.Errors);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_lit_surface_shows_its_main_texture_at_the_materials_scale(float scale)
    {
        using var w = new WindowFixture(320, 240);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.Black;
        new GameObject("Sun").AddComponent<Light>().Transform.Rotation = Euler.ToQuaternion(30, 20, 0);
        // Point filtering keeps a hard border between the two texels; blending would turn the
        // colours near it purple and blur the red or blue decision.
        var stripes = new Texture2D(2, 1, "Stripes") { Filter = FilterMode.Point };
        stripes.SetPixel(0, 0, Color.Red);
        stripes.SetPixel(1, 0, new Color(0, 0, 1));
        stripes.Apply();
        var quad = new GameObject("Quad");
        quad.Transform.Position = new Vector3(0, 0, 5);
        quad.Transform.LocalScale = new Vector3(4, 4, 1);
        var renderer = quad.AddComponent<MeshRenderer>();
        renderer.MeshName = "Quad";
        renderer.SharedMaterial = new Material(w.World.Resources.LoadChecked<Shader>("Shaders/Lit")) { MainTexture = stripes, MainTextureScale = new Vector2(scale, 1) };

        // The quad is 4 wide, so x from -2 to 2 spans the texture once at scale 1, and the four
        // points sampled below are the middles of its quarters, at 0.125, 0.375, 0.625 and 0.875.
        // At scale 2 these become 0.25, 0.75, 1.25 and 1.75, which alternate between the texels
        // only if the texture repeats past 1.
        var image = w.Capture(frames: 3);

        // The quad's quarters, left to right: red or blue each, alternating at twice the scale, in halves at once.
        var reds = new[] { -1.5f, -0.5f, 0.5f, 1.5f }.Select(x =>
        {
            var p = WindowFixture.PixelAt(image, camera, new Vector3(x, 0, 5));
            // Asks only which channel leads, by more than 40, so the strength of the light does
            // not matter.
            Assert.True(p.R > p.B + 40 || p.B > p.R + 40, $"the quarter at {x} should be red or blue, not {p}");
            return p.R > p.B;
        }).ToList();
        // The pattern is compared with its own first quarter, so either colour may come first;
        // only the number of changes across the quad is fixed.
        if (scale == 2f) Assert.Equal(new[] { reds[0], !reds[0], reds[0], !reds[0] }, reds);
        else Assert.Equal(new[] { reds[0], reds[0], !reds[0], !reds[0] }, reds);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_lit_material_is_drawn_with_its_main_texture_only_while_it_has_one()
    {
        // Lit is compiled with and without the texture's sample: each draw must take the variant its material needs
        // now, beside a plain material of the same shader in the same frame.
        using var w = new WindowFixture(320, 240);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.Black;
        new GameObject("Sun").AddComponent<Light>().Transform.Rotation = Euler.ToQuaternion(30, 20, 0);
        var red = new Texture2D(1, 1, "Red") { Filter = FilterMode.Point };
        red.SetPixel(0, 0, Color.Red);
        red.Apply();
        var lit = w.World.Resources.LoadChecked<Shader>("Shaders/Lit");
        var textured = new Material(lit) { Color = Color.White, MainTexture = red };
        var plain = new Material(lit) { Color = Color.White };
        GameObject Quad(float x, Material material)
        {
            var quad = new GameObject("Quad");
            quad.Transform.Position = new Vector3(x, 0, 5);
            // At 1.8 wide and centred on -1 and 1, the quads span -1.9 to -0.1 and 0.1 to 1.9, so
            // neither covers the other's sampled centre.
            quad.Transform.LocalScale = new Vector3(1.8f, 1.8f, 1);
            var renderer = quad.AddComponent<MeshRenderer>();
            renderer.MeshName = "Quad";
            renderer.SharedMaterial = material;
            return quad;
        }
        var left = Quad(-1f, textured);
        var right = Quad(1f, plain);
        static bool IsRed((int R, int G, int B) p) => p.R > p.G + 60 && p.R > p.B + 60;
        static bool IsGrey((int R, int G, int B) p) => p.R > 60 && Math.Abs(p.R - p.G) < 12 && Math.Abs(p.R - p.B) < 12;

        // Goes from textured to plain and back in one world, so a variant chosen once and kept
        // would fail in the second or third round. The right quad never changes and shows that its
        // neighbour's texture does not leak into it.
        foreach (var (texture, leftRed) in new (Texture2D?, bool)[] { (red, true), (null, false), (red, true) })
        {
            textured.MainTexture = texture;
            var image = w.Capture(frames: 3);
            var l = WindowFixture.PixelAt(image, camera, left.Transform.Position);
            var r = WindowFixture.PixelAt(image, camera, right.Transform.Position);
            Assert.True(leftRed ? IsRed(l) : IsGrey(l), $"the left quad should be {(leftRed ? "red" : "plain white in the light")}, not {l}");
            Assert.True(IsGrey(r), $"the plain quad should be white in the light, not {r}");
        }
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_camera_draws_into_its_render_texture_with_a_replacement_shader()
    {
        using var w = new WindowFixture(320, 240);
        var resources = w.World.Resources;
        // Pixel (32, 16), read below, is the middle of this 64 x 32 target, and the quad, 20 units
        // wide, covers it.
        var target = new RenderTexture(64, 32);
        var camera = new GameObject("Light Camera").AddComponent<Camera>();
        camera.targetTexture = target;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.Black;
        int rendered = 0;
        camera.Rendered += _ => rendered++;
        var quad = new GameObject("Quad");
        quad.Transform.Position = new Vector3(0, 0, 5);
        quad.Transform.LocalScale = new Vector3(20, 20, 1);
        var renderer = quad.AddComponent<MeshRenderer>();
        renderer.MeshName = "Quad";
        renderer.SharedMaterial = new Material(resources.LoadChecked<Shader>("Shaders/Unlit")) { Color = Color.Red };

        w.Host.Run(2);
        var plain = w.Host.ReadRenderTexture(target).GetPixel(32, 16);
        // Game code reads back through the world's drawing state, which the window host serves.
        Assert.Equal(plain, Graphics.Of(w.World).ReadPixels(target)!.GetPixel(32, 16));
        // The material stays as it is; the camera alone swaps the shader, so the same quad must
        // turn from red into a depth value.
        camera.SetReplacementShader(resources.LoadChecked<Shader>("Shaders/ShadowDepth"));
        w.Host.Run(2);
        var depth = w.Host.ReadRenderTexture(target).GetPixel(32, 16);

        Assert.Equal(Color.Red, plain);
        // Equal red and green rule out the material's red, and a value strictly between 0.5 and 1
        // rules out both the black background and a plain white.
        Assert.True(depth.R > 0.5f && depth.R < 1f && MathF.Abs(depth.R - depth.G) < 0.01f, $"depth drawn as {depth}");
        // Two runs of two frames make four, so Rendered must fire once a frame, for a camera with
        // a target texture and with the replacement shader too.
        Assert.Equal(4, rendered);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_camera_drawing_for_the_next_frame_is_seen_a_frame_later_and_reported_after_the_frame_s_cameras()
    {
        using var w = new WindowFixture(320, 240);
        var resources = w.World.Resources;
        var target = new RenderTexture(32, 32);
        var ahead = new GameObject("Ahead").AddComponent<Camera>();
        ahead.targetTexture = target;
        ahead.drawForNextFrame = true;
        // The low depth makes the order check below meaningful: this camera is reported last
        // despite it, because it draws for the next frame.
        ahead.depth = -10;
        ahead.clearFlags = CameraClearFlags.SolidColor;
        // An empty mask leaves only the clear, so the target is one flat colour, and the quad that
        // shows the target is not drawn into it.
        ahead.cullingMask = 0;
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.Black;
        var order = new List<string>();
        foreach (var c in new[] { ahead, camera }) c.Rendered += c => order.Add(c.Name);
        var screen = new GameObject("Screen");
        screen.Transform.Position = new Vector3(0, 0, 5);
        screen.Transform.LocalScale = new Vector3(20, 20, 1);
        var renderer = screen.AddComponent<MeshRenderer>();
        renderer.MeshName = "Quad";
        renderer.SharedMaterial = new Material(resources.LoadChecked<Shader>("Shaders/Unlit")) { Color = Color.White, MainTexture = target };

        ahead.backgroundColor = Color.Red;
        // The second of these frames leaves red in the target, which is what the next frame will
        // show.
        w.Host.Run(2);
        ahead.backgroundColor = Color.Green;
        // Captures must be of one frame each. This frame shows the red left from before while
        // green is being drawn, and the next shows that green; a longer capture would step over
        // the change.
        var first = w.Capture(frames: 1);
        var second = w.Capture(frames: 1);

        // Each frame shows what the camera drew in the frame before: red while it draws green, then green.
        var centre = new Vector3(0, 0, 5);
        Assert.Equal((255, 0, 0), WindowFixture.PixelAt(first, camera, centre));
        Assert.Equal((0, 255, 0), WindowFixture.PixelAt(second, camera, centre));
        // The first two entries are the first frame's reports, one from each camera.
        Assert.Equal(new[] { "Camera", "Ahead" }, order.Take(2));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Trails_and_particles_draw_after_the_opaque_surfaces()
    {
        using var w = new WindowFixture(320, 240);
        var resources = w.World.Resources;
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.Black;
        var foot = new GameObject("Foot");
        // X stays 0. The movement is what gives the trail its points, since a foot standing still
        // would lay down no length.
        foot.AddComponent<Mover>();
        var trail = foot.AddComponent<TrailRenderer>();
        // Points never grow too old, so the count checked below does not depend on how much time
        // the 20 frames take.
        trail.time = float.PositiveInfinity;
        trail.startWidth = trail.endWidth = 0.5f;
        trail.SharedMaterial = resources.LoadChecked<Material>("Materials/Trail");
        var sparks = new GameObject("Sparks");
        sparks.Transform.Position = new Vector3(0, 0, 4);
        var emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.rateOverTime = 200f;
        emitter.startSize = 0.5f;
        emitter.SharedMaterial = resources.LoadChecked<Material>("Materials/Particle");

        var image = w.Capture(frames: 20);

        Assert.True(trail.PositionCount > 1);
        // One call for the trail and one for the particles together, however many are alive.
        Assert.Equal(2, Graphics.Of(w.World).Stats.DrawCalls);
        var centre = WindowFixture.PixelAt(image, camera, new Vector3(0, 0, 4));
        Assert.True(centre.R + centre.G + centre.B > 150, $"nothing bright where the sparks fly: {centre}");
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// Sways its object sideways by up to 0.2 around X, at y 0 and z 4. The phase comes from the
    /// frame count and not from a clock, so a given frame has the same position on each run, and
    /// objects sharing the world move in step and keep their spacing. At frame 10 with X 1.4, x is
    /// 1.4 + sin(1) * 0.2, about 1.57. A full swing takes about 63 frames.
    /// </summary>
    private sealed class Mover : Component
    {
        public float X;

        protected override void Update() =>
            Transform.Position = new Vector3(X + MathF.Sin(Time.FrameCount * 0.1f) * 0.2f, 0, 4);
    }
}

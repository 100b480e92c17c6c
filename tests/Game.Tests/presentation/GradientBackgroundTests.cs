/*
 * Builds a GradientBackground on an orthographic camera and checks the quad it makes: its place,
 * size, mesh and corner colours, and when these change. Each test gets its camera and background
 * from Build, then reads the result back through BackgroundObjects and MeshOf, which search the
 * live object again on each call. The expected sizes rest on a 540 x 960 screen, so a different
 * default size in GameHost would change the numbers here. xUnit makes a new instance of the class
 * for each test, so no world is shared between them.
 */
using System.Numerics;
using Engine;

namespace Orlo.Tests.presentation;

public class GradientBackgroundTests : IDisposable
{
    /// <summary>
    /// The two colours differ in red, green and blue alike, so a swapped top and bottom fails the
    /// comparisons.
    /// </summary>
    private static readonly Color Bottom = new(1f, 0.5f, 0.25f);
    private static readonly Color Top = new(0.2f, 0.3f, 0.9f);

    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>An orthographic camera with the background on its object, its fields set before it is first enabled.</summary>
    private (GradientBackground Background, Camera Camera) Build(Gradient gradient, float orthographicSize = 5f)
    {
        var world = host.World;
        var go = new GameObject("Background Camera");
        go.SetActive(false);
        var camera = go.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = orthographicSize;
        var background = go.AddComponent<GradientBackground>();
        background.camera = camera;
        background.gradient = gradient;
        background.shader = world.Resources.LoadChecked<Shader>("Shaders/VertexColor");
        // Activation builds the quad at once: tests read it straight after Build, with no host
        // step between.
        go.SetActive(true);
        return (background, camera);
    }

    /// <summary>
    /// Inactive children are included, so a hidden duplicate left by a rebuild is counted too.
    /// </summary>
    private static List<GameObject> BackgroundObjects(GradientBackground background) =>
        background.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Select(r => r.GameObject)
            .Where(g => g.Name == GradientBackground.BackgroundObjectName)
            .ToList();

    /// <summary>
    /// Single throws when there is no quad or more than one. Call this again after a rebuild,
    /// because the object then carries another mesh and an earlier result is out of date.
    /// </summary>
    private static Mesh MeshOf(GradientBackground background) =>
        BackgroundObjects(background).Single().GetComponent<MeshFilter>()!.SharedMesh!;

    [Fact]
    public void Enabling_puts_a_quad_of_the_two_colours_100_units_ahead_that_fills_the_cameras_view()
    {
        var (background, camera) = Build(new Gradient(Bottom, Top));

        Assert.Equal(Bottom, background.color0);
        Assert.Equal(Top, background.color1);
        var quad = BackgroundObjects(background).Single();
        Assert.Same(background.Transform, quad.Transform.Parent);
        Assert.Equal(new Vector3(0, 0, 100), quad.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, quad.Transform.LocalRotation);
        // 540 x 960: the view is 2 * 5 high and 2 * 5 * 0.5625 wide.
        Assert.Equal(new Vector3(5.625f, 10f, 0f), quad.Transform.LocalScale);

        var mesh = MeshOf(background);
        // The colours and the corner check below fix the vertex order as bottom left, bottom
        // right, top right, top left. Taken in that order, the triangles 0-2-1 and 0-3-2 share the
        // diagonal from 0 to 2 and cover the quad once, both wound the same way.
        Assert.Equal(new[] { 0, 2, 1, 0, 3, 2 }, mesh.Triangles);
        Assert.Equal(new[] { Bottom, Bottom, Top, Top }, mesh.Colors);
        // The quad lies ahead on positive Z, so a normal of -1 on Z points back at the camera.
        Assert.All(mesh.Normals, n => Assert.Equal(new Vector3(0, 0, -1), n));
        Assert.True(mesh.IsValid(out _));
        // Its corners land on the corners of the view, bottom corners below.
        var corners = mesh.Vertices.Select(v => camera.WorldToViewportPoint(quad.Transform.TransformPoint(v))).ToArray();
        var expected = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) };
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(expected[i].X, corners[i].X, 4);
            Assert.Equal(expected[i].Y, corners[i].Y, 4);
            // Viewport Z is the distance ahead of the camera, which here equals the local Z of
            // 100.
            Assert.Equal(100f, corners[i].Z, 3);
        }

        var renderer = quad.GetComponent<MeshRenderer>()!;
        Assert.False(renderer.castShadows);
        Assert.False(renderer.receiveShadows);
        Assert.Same(background.shader, renderer.SharedMaterial!.Shader);
        Assert.Empty(host.Warnings);
    }

    [Fact]
    public void A_gradient_whose_ends_are_equal_gives_a_uniform_background_whatever_lies_between()
    {
        var gradient = new Gradient();
        // The middle key differs from both ends on purpose. The mesh has colours at its four
        // corners only, taken from times 0 and 1, so the key at 0.5 must leave no trace.
        gradient.SetKeys(
            new[] { new GradientColorKey(Top, 0f), new GradientColorKey(Bottom, 0.5f), new GradientColorKey(Top, 1f) },
            new[] { new GradientAlphaKey(1f, 0f) });
        var (background, _) = Build(gradient);

        Assert.All(MeshOf(background).Colors, c => Assert.Equal(Top, c));
    }

    [Fact]
    public void Enabling_again_reuses_the_object_with_a_new_mesh_and_the_gradients_colours()
    {
        var (background, _) = Build(new Gradient(Bottom, Top));
        var first = MeshOf(background);
        // These colours are set past the gradient, so they must be gone after enabling again, when
        // the gradient's own ends are read anew.
        background.SetGradientColor(Color.Black, Color.White);

        // Both ways of switching off are tried, through the object and through the component, and
        // neither may add a second quad.
        background.GameObject.SetActive(false);
        background.GameObject.SetActive(true);
        background.Enabled = false;
        background.Enabled = true;
        host.Host.Step();

        Assert.Single(BackgroundObjects(background));
        var mesh = MeshOf(background);
        Assert.NotSame(first, mesh);
        Assert.Equal(new[] { Bottom, Bottom, Top, Top }, mesh.Colors);
    }

    [Fact]
    public void The_scale_follows_the_camera_only_when_the_background_is_rebuilt()
    {
        var (background, camera) = Build(new Gradient(Bottom, Top));
        var quad = BackgroundObjects(background).Single().Transform;

        // Either change alone would alter the view: at size 2 and aspect 3 it is 4 high and 12
        // wide. The quad still keeps the 5.625 x 10 it was built with.
        camera.orthographicSize = 2f;
        camera.Aspect = 3f;
        host.Host.Step();
        Assert.Equal(new Vector3(5.625f, 10f, 0f), quad.LocalScale);

        // A rebuild resets the aspect to the screen's.
        background.UpdateGradient();
        // The height is 2 * 2 = 4 and the width 4 * 0.5625 = 2.25. Had the aspect of 3 been kept,
        // the width would be 12.
        Assert.Equal(new Vector3(2.25f, 4f, 0f), quad.LocalScale);
        Assert.Equal(540f / 960f, camera.Aspect, 5);
    }

    [Fact]
    public void Setting_a_gradient_keeps_it_while_setting_colours_leaves_it_alone()
    {
        var (background, _) = Build(new Gradient(Bottom, Top));
        var other = new Gradient(Color.Red, Color.Green);

        background.SetGradient(other);
        // The very same object is kept, not an equal copy, so a later change to that gradient is
        // visible through the background.
        Assert.Same(other, background.gradient);
        Assert.Equal(new[] { Color.Red, Color.Red, Color.Green, Color.Green }, MeshOf(background).Colors);

        background.SetGradientColor(Color.Blue, Color.Black);
        // The field and the colours on show may therefore disagree: the gradient still runs from
        // red to green while the mesh is blue and black.
        Assert.Same(other, background.gradient);
        Assert.Equal(new[] { Color.Blue, Color.Blue, Color.Black, Color.Black }, MeshOf(background).Colors);
    }

    [Fact]
    public void A_fade_starts_at_the_old_colours_and_ends_on_the_new_ones_after_a_second()
    {
        var original = new Gradient(Bottom, Top);
        var (background, _) = Build(original);
        // The half-transparent end makes the fade cover alpha as well as red, green and blue.
        var target = new Gradient(Color.Black, Color.White.WithAlpha(0.5f));

        background.FadeTo(target);
        var updates = new List<(Color Bottom, Color Top, Mesh Mesh)>();
        // Seventy frames outlast the second, so an update arriving after the fade should have
        // ended would push the count past its upper limit.
        for (int frame = 0; frame < 70; frame++)
        {
            host.Host.Step();
            var mesh = MeshOf(background);
            // A changed mesh reference marks an update. The colours are stored with it because the
            // background's fields move on in the next frame.
            if (updates.Count == 0 || updates[^1].Mesh != mesh) updates.Add((background.color0, background.color1, mesh));
        }

        // Every update rebuilds: one a frame for a second.
        Assert.InRange(updates.Count, 59, 61);
        var first = updates[0];
        Assert.Equal(first.Bottom, first.Mesh.Colors[0]);
        // Corner 0 is a bottom corner and corner 3 a top one, so this ties the fields to what is
        // drawn in the same update.
        Assert.Equal(first.Top, first.Mesh.Colors[3]);
        // One frame into the eased second the colours have barely left the old ones.
        Assert.InRange(first.Bottom.R, Bottom.R * 0.96f, Bottom.R);
        // Alpha runs from 1 down to 0.5, so the first update may take off at most 0.02.
        Assert.InRange(first.Top.A, 0.98f, 1f);
        var last = updates[^1];
        Assert.Equal(Color.Black, last.Bottom);
        Assert.Equal(Color.White.WithAlpha(0.5f), last.Top);
        Assert.Equal(new[] { Color.Black, Color.Black, Color.White.WithAlpha(0.5f), Color.White.WithAlpha(0.5f) }, last.Mesh.Colors);
        // A fade changes the colours on show but not the gradient field, which still holds what
        // enabling again would read.
        Assert.Same(original, background.gradient);
    }
}

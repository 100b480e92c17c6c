/*
 * Checks how a camera turns world points into view, viewport and screen points, and when and in
 * what order cameras render. MakeCamera starts the test host and places a camera; each test then
 * reads its matrices or converts points, and the last two step the host and note the Rendered
 * events. In the game a camera looks along +z, while the matrices follow a view space that looks
 * along −z, hence the mirrored z in the expected values. The view and projection tests read a
 * matrix before changing anything, so that a stale kept one would be caught.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Every camera made here is named "Camera"; tests with several rename the others to tell them
    /// apart in the recorded order.
    /// </summary>
    private static Camera MakeCamera(TestHost t, Vector3 position, Vector3 euler, bool orthographic = false, float size = 5f)
    {
        t.Start();
        var go = new GameObject("Camera");
        go.Transform.Position = position;
        go.Transform.Rotation = Euler.ToQuaternion(euler);
        var camera = go.AddComponent<Camera>();
        camera.orthographic = orthographic;
        camera.orthographicSize = size;
        return camera;
    }

    [Fact]
    public void A_point_ahead_of_a_perspective_camera_lands_in_view_at_its_distance()
    {
        using var t = new TestHost();
        var camera = MakeCamera(t, new Vector3(0, 2, -10), Vector3.Zero);

        var p = camera.WorldToViewportPoint(new Vector3(0, 2, 5));

        Assert.Equal(0.5f, p.X, 4);
        Assert.Equal(0.5f, p.Y, 4);
        // Z is the distance along the view direction in world units, from −10 to 5, and not a
        // value of the depth buffer.
        Assert.Equal(15f, p.Z, 3);
        Assert.True(camera.WorldToViewportPoint(new Vector3(0, 2, -20)).Z < 0, "a point behind has a negative depth");
    }

    // The camera keeps its view while it holds still: a move, a turn, or a move of what carries it gives a new one.
    [Fact]
    public void The_view_follows_every_move_of_the_camera_and_of_what_carries_it()
    {
        using var t = new TestHost();
        var camera = MakeCamera(t, new Vector3(0, 2, -10), Vector3.Zero);
        var rig = new GameObject("Rig");
        camera.Transform.SetParent(rig.Transform, true);
        var point = new Vector3(1, 2, 5);
        // Works the expected view out anew from the camera's present placement: the inverse of its
        // rotation and position, then z mirrored. System.Numerics multiplies row vectors, so the
        // left matrix applies first. Matrices compare without tolerance, so another order of the
        // same arithmetic could fail by a rounding.
        Matrix4x4 Fresh()
        {
            var placement = Matrix4x4.CreateFromQuaternion(camera.Transform.Rotation);
            placement.Translation = camera.Transform.Position;
            Matrix4x4.Invert(placement, out var inverse);
            return inverse * Matrix4x4.CreateScale(1f, 1f, -1f);
        }

        // Reading the view here lets the camera keep one, which each move below must replace.
        var before = camera.WorldToViewportPoint(point);
        Assert.Equal(Fresh(), camera.WorldToCameraMatrix);
        camera.Transform.LocalPosition += new Vector3(0.5f, 0, 0);
        Assert.Equal(Fresh(), camera.WorldToCameraMatrix);
        camera.Transform.Rotation = Euler.ToQuaternion(new Vector3(0, 20, 0));
        Assert.Equal(Fresh(), camera.WorldToCameraMatrix);
        // Only the rig moves here; nothing is set on the camera itself, so its view must also
        // follow a change further up.
        rig.Transform.Position = new Vector3(0, 0, 3);
        Assert.Equal(Fresh(), camera.WorldToCameraMatrix);
        Assert.NotEqual(before, camera.WorldToViewportPoint(point));
    }

    // The camera keeps its projection while its lens holds: every change of the lens or of the target's shape gives a new one.
    [Theory]
    [InlineData("field of view")]
    [InlineData("near plane")]
    [InlineData("far plane")]
    [InlineData("screen resized")]
    [InlineData("target texture")]
    [InlineData("aspect set")]
    [InlineData("orthographic")]
    [InlineData("orthographic size")]
    public void The_projection_follows_every_change_of_the_lens(string change)
    {
        using var t = new TestHost(width: 540, height: 960);
        var camera = MakeCamera(t, Vector3.Zero, Vector3.Zero);
        // Reads the lens values at the time of the call, so the same function gives the expected
        // matrix before and after the change.
        Matrix4x4 Fresh() => camera.orthographic
            ? Camera.Orthographic(camera.orthographicSize, camera.Aspect, camera.nearClipPlane, camera.farClipPlane)
            : Camera.Perspective(camera.fieldOfView, camera.Aspect, camera.nearClipPlane, camera.farClipPlane);
        // The size has no part in a perspective projection, so this case must be orthographic
        // before the first read, or the matrix would not change at all.
        if (change == "orthographic size") camera.orthographic = true;
        var before = camera.ProjectionMatrix;
        Assert.Equal(Fresh(), before);

        switch (change)
        {
            case "field of view": camera.fieldOfView = 45f; break;
            case "near plane": camera.nearClipPlane = 1f; break;
            case "far plane": camera.farClipPlane = 200f; break;
            case "screen resized": t.World.Screen.Resize(960, 540); break;
            case "target texture": camera.targetTexture = new RenderTexture(256, 128); break;
            case "aspect set": camera.Aspect = 3f; break;
            case "orthographic": camera.orthographic = true; break;
            case "orthographic size": camera.orthographicSize = 9f; break;
        }

        Assert.Equal(Fresh(), camera.ProjectionMatrix);
        // Fresh takes the camera's own Aspect, so an aspect stuck at 540 / 960 = 0.5625 would pass
        // the line above; only this one shows that the resize or the texture (256 / 128 = 2) came
        // through.
        Assert.NotEqual(before, camera.ProjectionMatrix);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, true)]     // looking along +z, +x is to the right
    [InlineData(0f, -1f, 0f, false)]
    [InlineData(90f, 0f, -1f, true)]   // a yaw of +90 looks along +x, with -z to the right
    [InlineData(90f, 0f, 1f, false)]
    public void The_right_of_the_screen_follows_the_game_axes(float yaw, float dx, float dz, bool expectRight)
    {
        using var t = new TestHost();
        var camera = MakeCamera(t, Vector3.Zero, new Vector3(0, yaw, 0));
        // Ten units ahead and one to the side. With a yaw of 90, ahead is +x, so (10, 0, −1) must
        // land in the right half.
        var point = camera.Transform.Forward * 10f + new Vector3(dx, 0, dz);

        Assert.Equal(expectRight, camera.WorldToViewportPoint(point).X > 0.5f);
    }

    /// <summary>
    /// Size is half the height shown: 5 on a 540 × 960 screen shows 10 units in height and 2 × 5 ×
    /// 0.5625 = 5.625 in width.
    /// </summary>
    [Theory]
    [InlineData(5f, 540, 960)]
    [InlineData(2.5f, 1000, 500)]
    public void An_orthographic_camera_shows_twice_its_size_in_height(float size, int width, int height)
    {
        using var t = new TestHost(width: width, height: height);
        var camera = MakeCamera(t, Vector3.Zero, Vector3.Zero, orthographic: true, size: size);
        // Without the cast 540 / 960 would be an integer division and give 0.
        float aspect = width / (float)height;

        var corner = camera.WorldToViewportPoint(new Vector3(size * aspect, size, 50f));
        // The opposite corner lands on pixel (0, 0), the bottom left. The depths 50 and 3 differ,
        // as depth does not shift a point in an orthographic view.
        var screen = camera.WorldToScreenPoint(new Vector3(-size * aspect, -size, 3f));

        Assert.Equal(1f, corner.X, 4);
        Assert.Equal(1f, corner.Y, 4);
        Assert.Equal(0f, screen.X, 2);
        Assert.Equal(0f, screen.Y, 2);
    }

    /// <summary>
    /// The way back needs the depth in Z, since x and y alone give only a line of points. The
    /// uneven position and the turn about two axes would bring out a swapped axis or sign.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Viewport_points_go_back_to_the_world_points(bool orthographic)
    {
        using var t = new TestHost();
        var camera = MakeCamera(t, new Vector3(3, 7, -9), new Vector3(28, 20, 0), orthographic);
        var world = new Vector3(4, 1, 6);

        var back = camera.ViewportToWorldPoint(camera.WorldToViewportPoint(world));

        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
    }

    [Fact]
    public void The_projection_takes_the_near_and_far_planes_to_the_ends_of_the_depth_range()
    {
        var p = Camera.Perspective(60f, 0.5625f, 0.3f, 1000f);
        // View space looks along −z, so the planes lie at −0.3 and −1000. Dividing by W gives the
        // depth, −1 to 1, the range OpenGL uses.
        var near = Vector4.Transform(new Vector4(0, 0, -0.3f, 1), p);
        var far = Vector4.Transform(new Vector4(0, 0, -1000f, 1), p);

        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 3);
    }

    [Fact]
    public void Frustum_keeps_boxes_in_view_and_drops_those_behind_or_aside()
    {
        using var t = new TestHost();
        var camera = MakeCamera(t, Vector3.Zero, Vector3.Zero);
        var frustum = new Frustum(camera.ViewProjectionMatrix);

        Assert.True(frustum.Intersects(Bounds.FromCenterSize(new Vector3(0, 0, 10), Vector3.One)));
        Assert.False(frustum.Intersects(Bounds.FromCenterSize(new Vector3(0, 0, -10), Vector3.One)));
        // At 100 aside and 10 ahead the box is about 84° off the view direction.
        Assert.False(frustum.Intersects(Bounds.FromCenterSize(new Vector3(100, 0, 10), Vector3.One)));
    }

    [Fact]
    public void Cameras_report_rendering_headless_in_depth_order_while_enabled()
    {
        using var t = new TestHost();
        var order = new List<string>();
        var main = MakeCamera(t, Vector3.Zero, Vector3.Zero);
        main.depth = 0;
        var light = MakeCamera(t, Vector3.Zero, Vector3.Zero);
        light.GameObject.Name = "Light";
        light.depth = -1;
        main.Rendered += c => order.Add(c.Name);
        light.Rendered += c => order.Add(c.Name);

        t.Host.Step();
        // The first step gives Light, at depth −1, then Camera, at 0; with Light off the second
        // step adds only Camera.
        light.Enabled = false;
        t.Host.Step();

        Assert.Equal(new[] { "Light", "Camera", "Camera" }, order);
        Assert.Same(main, Graphics.Of(t.World).MainCamera);
    }

    /// <summary>
    /// By depth alone the order would be Light (−10), Camera (0), Overlay (5); the flag moves Light
    /// to the end and leaves the others in depth order.
    /// </summary>
    [Fact]
    public void A_camera_drawn_for_the_next_frame_comes_after_every_other_whatever_its_depth()
    {
        using var t = new TestHost();
        var order = new List<string>();
        var main = MakeCamera(t, Vector3.Zero, Vector3.Zero);
        main.depth = 0;
        var light = MakeCamera(t, Vector3.Zero, Vector3.Zero);
        light.GameObject.Name = "Light";
        light.depth = -10;
        light.drawForNextFrame = true;
        var overlay = MakeCamera(t, Vector3.Zero, Vector3.Zero);
        overlay.GameObject.Name = "Overlay";
        overlay.depth = 5;
        foreach (var c in new[] { main, light, overlay }) c.Rendered += c => order.Add(c.Name);

        t.Host.Step();

        Assert.Equal(new[] { "Camera", "Overlay", "Light" }, order);
    }
}

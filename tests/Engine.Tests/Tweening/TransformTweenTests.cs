/*
 * Checks that each transform tween drives the property it names, in world or local space, and how
 * such tweens behave when their object is destroyed or they are muted. Child builds the shared
 * scene; a test then starts tweens, steps the host at 60 frames per second and reads the transform
 * back.
 */
using System.Numerics;

namespace Engine.Tests.Tweening;

public class TransformTweenTests
{
    // The parent is moved and scaled, so world and local placements differ and a mix-up shows.
    private static Transform Child(TestHost t)
    {
        // Start comes first because the parent object joins the current world. A later call for
        // another child goes on in the same world, since the host is created once.
        t.Start();
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.LocalScale = new Vector3(2f);
        var child = new GameObject("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        return child.Transform;
    }

    /// <summary>
    /// The child starts at local (1, 2, 3), which is world (12, 4, 6): 10 + 2 × 1, 2 × 2, 2 × 3. A
    /// single-axis row changes one of these numbers and keeps the other two.
    /// </summary>
    [Theory]
    [InlineData("Position", 20f, 4f, 6f)]
    [InlineData("PositionX", 20f, 4f, 6f)]
    [InlineData("PositionY", 12f, 8f, 6f)]
    [InlineData("PositionZ", 12f, 4f, 10f)]
    [InlineData("LocalPosition", 1f, 2f, 7f)]
    [InlineData("LocalPositionX", 5f, 2f, 3f)]
    [InlineData("LocalPositionY", 1f, 6f, 3f)]
    [InlineData("LocalPositionZ", 1f, 2f, 7f)]
    public void A_position_tween_moves_only_what_it_names_and_ends_there(string which, float x, float y, float z)
    {
        using var t = new TestHost();
        var c = Child(t);
        var end = new Vector3(x, y, z);
        var tween = which switch
        {
            "Position" => c.TweenPosition(end, 1f),
            "PositionX" => c.TweenPositionX(x, 1f),
            "PositionY" => c.TweenPositionY(y, 1f),
            "PositionZ" => c.TweenPositionZ(z, 1f),
            "LocalPosition" => c.TweenLocalPosition(end, 1f),
            "LocalPositionX" => c.TweenLocalPositionX(x, 1f),
            "LocalPositionY" => c.TweenLocalPositionY(y, 1f),
            _ => c.TweenLocalPositionZ(z, 1f),
        };
        tween.SetEase(Ease.Linear);
        bool world = !which.StartsWith("Local", StringComparison.Ordinal);
        var start = world ? c.Position : c.LocalPosition;

        t.Host.Step(30);
        // 30 frames are half of the linear second, so the child is at the midpoint: for PositionX,
        // (16, 4, 6).
        Assert.True(Vector3.Distance((start + end) / 2f, world ? c.Position : c.LocalPosition) < 1e-3f);
        t.Host.Step(31);

        Assert.True(tween.IsComplete);
        Assert.True(Vector3.Distance(end, world ? c.Position : c.LocalPosition) < 1e-4f);
    }

    [Fact]
    public void Scale_and_rotation_tweens_end_where_they_were_sent_and_stop_with_their_object()
    {
        using var t = new TestHost();
        var c = Child(t);
        var turned = Euler.ToQuaternion(0f, 90f, 0f);
        c.TweenScale(3f, 0.5f);
        c.TweenLocalRotation(turned, 0.5f);
        // Each call makes a new parent and child, so this world rotation does not compete with the
        // local one above.
        var world = Child(t);
        world.TweenRotation(turned, 0.5f);
        var gone = Child(t);
        var stopped = gone.TweenLocalPositionY(9f, 0.5f);

        t.Host.Step(5);
        // Destroyed after 5 of its 30 frames, so the tween is cut off in mid-run.
        t.World.Destroy(gone.GameObject);
        t.Host.Step(40);

        Assert.Equal(new Vector3(3f), c.LocalScale);
        // A quaternion and its negative are the same rotation, so the dot product may be near 1 or
        // -1.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, c.LocalRotation)) > 0.9999f);
        Assert.True(MathF.Abs(Quaternion.Dot(turned, world.Rotation)) > 0.9999f);
        Assert.False(stopped.IsActive);
        // Losing the target ends a tween without counting as completion.
        Assert.False(stopped.IsComplete);
    }

    /// <summary>
    /// A round takes 24 frames. In the second row the muted object is held at 20/24 while the twin
    /// stands at 19/24 on frame 115, so the two can be told apart.
    /// </summary>
    [Theory]
    [InlineData(0, 47)]     // muted before its first frame, through three turns of the yo-yo
    [InlineData(20, 95)]    // muted part way, on a backward round
    public void A_muted_endless_tween_leaves_its_object_alone_and_unmuted_puts_it_where_its_twin_is(int playedFirst, int mutedFor)
    {
        using var t = new TestHost();
        t.Start();
        var muted = new GameObject("Muted").Transform;
        var twin = new GameObject("Twin").Transform;
        var tween = muted.TweenLocalPositionZ(1f, 0.4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        twin.TweenLocalPositionZ(1f, 0.4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        t.Host.Step(playedFirst);
        var held = muted.LocalPosition;

        tween.SetMuted(true);
        t.Host.Step(mutedFor);
        Assert.Equal(held, muted.LocalPosition);
        Assert.NotEqual(held, twin.LocalPosition);

        tween.SetMuted(false);
        // No step lies between unmuting and this check: SetMuted itself must place the object,
        // from time that went on counting while muted.
        Assert.Equal(twin.LocalPosition, muted.LocalPosition);
        t.Host.Step(7);
        Assert.Equal(twin.LocalPosition, muted.LocalPosition);
    }
}

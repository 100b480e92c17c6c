/*
 * Checks rotation conventions, how placement passes from parent to child, and the bookkeeping of
 * the hierarchy. The rotation tests are pure maths; the others start the host first, then create
 * objects and compare world and local values within a small tolerance. Several expected positions
 * rest on the convention the first test fixes: a yaw of 90 degrees turns forward into right and
 * right into back.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public class TransformTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Yaw_plus_ninety_turns_forward_into_right_and_right_into_back()
    {
        var q = Euler.ToQuaternion(0, 90, 0);
        Near(VectorMath.Right, Vector3.Transform(VectorMath.Forward, q));
        Near(VectorMath.Back, Vector3.Transform(VectorMath.Right, q));
    }

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 200, 10)]
    [InlineData(350, 45, 300)]
    [InlineData(80, 10, 0)]
    public void Euler_angles_survive_a_round_trip(float x, float y, float z)
    {
        var back = Euler.FromQuaternion(Euler.ToQuaternion(x, y, z));
        var q1 = Euler.ToQuaternion(x, y, z);
        var q2 = Euler.ToQuaternion(back);
        // Different angle triples can describe one rotation, and a quaternion and its negative are
        // the same rotation, so the test compares quaternions by the absolute dot product. The
        // limit allows a difference of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.99999f, $"{back}");
        Assert.InRange(back.Y, 0f, 360f);
    }

    [Fact]
    public void World_placement_combines_parents_position_rotation_and_scale()
    {
        t.Start();
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.Transform);
        // The offset (0, 1, 1) is scaled to (0, 2, 2), turned to (2, 2, 0) and moved by (10, 0,
        // 0), which gives (12, 2, 0).
        child.Transform.LocalPosition = new Vector3(0, 1, 1);
        // Local +z of the parent points along world +x; scale 2 doubles the offsets.
        Near(new Vector3(12, 2, 0), child.Transform.Position);
        Near(new Vector3(0, 1, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);

        // The child's world position has already been read once, so this also shows that a
        // parent's move reaches a child that was not touched itself.
        parent.Transform.LocalPosition = new Vector3(0, 5, 0);
        Near(new Vector3(2, 7, 0), child.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_or_the_local_one()
    {
        t.Start();
        var a = new GameObject("a");
        a.Transform.LocalPosition = new Vector3(5, 0, 0);
        a.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var b = new GameObject("b");
        b.Transform.LocalPosition = new Vector3(1, 2, 3);

        b.Transform.SetParent(a.Transform, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), b.Transform.Position);
        // The parent is turned by 90 degrees, so a world yaw still at 0 means the local rotation
        // was changed to cancel it.
        Assert.Equal(0f, b.Transform.EulerAngles.Y, 3);

        var c = new GameObject("c");
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        c.Transform.SetParent(a.Transform, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), c.Transform.LocalPosition);
        // The parent's yaw turns the local (1, 0, 0) into (0, 0, -1), and its position adds (5, 0,
        // 0).
        Near(new Vector3(5, 0, -1), c.Transform.Position);

        // With no second argument the world placement stays. Having no parent makes the object a
        // root of the active scene.
        c.Transform.SetParent(null);
        Near(new Vector3(5, 0, -1), c.Transform.Position);
        Assert.Contains(c, t.World.Scenes.ActiveScene.RootObjects);
        Assert.Equal(new[] { b.Transform }, a.Transform.Children);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        t.Start();
        var a = new GameObject("a");
        var b = new GameObject("b", a.Transform);
        // Parenting a under its own child would close a loop, so the call must throw.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        t.Start();
        var p = new GameObject("p");
        var x = new GameObject("x", p.Transform);
        var y = new GameObject("y", p.Transform);
        var z = new GameObject("z", p.Transform);
        x.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "y", "z", "x" }, p.Transform.Children.Select(c => c.Name));
        // The index counts among the siblings after the move: from y, z, x, placing x at 1 gives
        // y, x, z and leaves z at 2.
        x.Transform.SetSiblingIndex(1);
        Assert.Equal(new[] { "y", "x", "z" }, p.Transform.Children.Select(c => c.Name));
        Assert.Equal(2, z.Transform.GetSiblingIndex());
        Assert.Same(z.Transform, p.Transform.Find("z"));
    }

    [Fact]
    public void Changing_a_parent_bumps_the_version_of_its_descendants()
    {
        t.Start();
        var p = new GameObject("p");
        var c = new GameObject("c", p.Transform);
        // Read first so that the version is taken from a settled transform; the reads further down
        // show that reading again without a change leaves the version alone.
        _ = c.Transform.Position;
        int before = c.Transform.Version;
        p.Transform.LocalPosition = Vector3.One;
        Assert.NotEqual(before, c.Transform.Version);
        _ = c.Transform.Position;
        int settled = c.Transform.Version;
        _ = c.Transform.Position;
        Assert.Equal(settled, c.Transform.Version);
    }
}

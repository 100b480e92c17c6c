/*
 * Checks boxes, spheres and capsules against distances worked out by hand. Shapes come from
 * ShapeDescription.Create, and each test builds its own PhysicsScene, so no state passes between
 * cases. Overlap is seen through the reports of one step, while rays query the scene with no step
 * run first. The numbers sit just either side of a limit, so a small error in a shape's reach
 * turns a case over.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>The exact shape tests, seen through contact reports (overlap deeper than the tolerance) and queries (touching counts).</summary>
public class ShapeTests
{
    /// <summary>
    /// The limit is the sum of both reaches: 0.707 + 0.25 = 0.957 for the first pair, so 0.9
    /// touches and 0.96 does not. For the ball and box at (0.45, 0.45) the nearest corner is (0.35,
    /// 0.35), 0.495 from the centre and within 0.5; at (0.5, 0.5) it is 0.566 away.
    /// </summary>
    [Theory]
    // box turned 45°: its corner reaches 0.707 along x
    [InlineData("box 1 1 1 @45", "box 0.5 0.5 0.5", 0.9f, 0f, true)]
    [InlineData("box 1 1 1 @45", "box 0.5 0.5 0.5", 0.96f, 0f, false)]
    // two boxes turned 45° meet edge to edge: their reach along x is 0.707 + 0.707
    [InlineData("box 1 1 1 @45", "box 1 1 1 @45", 1.4f, 0f, true)]
    [InlineData("box 1 1 1 @45", "box 1 1 1 @45", 1.42f, 0f, false)]
    // box corner against a ball
    [InlineData("sphere 0.5", "box 0.2 0.2 0.2", 0.45f, 0.45f, true)]
    [InlineData("sphere 0.5", "box 0.2 0.2 0.2", 0.5f, 0.5f, false)]
    [InlineData("sphere 0.5", "sphere 0.25", 0.74f, 0f, true)]
    [InlineData("sphere 0.5", "sphere 0.25", 0.76f, 0f, false)]
    // capsule along x: radius 0.25, ends of its core at ±0.75
    [InlineData("capsule 0.25 2 0", "sphere 0.2", 1.15f, 0f, true)]
    [InlineData("capsule 0.25 2 0", "sphere 0.2", 1.25f, 0f, false)]
    [InlineData("capsule 0.25 2 0", "sphere 0.2", 0f, 0.44f, true)]
    [InlineData("capsule 0.25 2 0", "sphere 0.2", 0f, 0.46f, false)]
    [InlineData("capsule 0.25 2 0", "box 0.6 0.6 0.6", 0f, 0.54f, true)]
    [InlineData("capsule 0.25 2 0", "box 0.6 0.6 0.6", 0f, 0.56f, false)]
    [InlineData("capsule 0.25 2 0", "box 0.6 0.6 0.6 @45", 1.0f, 0.3f, true)]
    [InlineData("capsule 0.25 2 0", "box 0.2 0.2 0.2", 1.0f, 0.25f, true)]  // the box corner is 0.21 from the core's end
    [InlineData("capsule 0.25 2 0", "box 0.2 0.2 0.2", 1.0f, 0.35f, false)] // and here 0.29
    // crossing capsules: one along x, one along z, a height apart
    [InlineData("capsule 0.25 2 0", "capsule 0.25 2 2", 0.3f, 0.49f, true)]
    [InlineData("capsule 0.25 2 0", "capsule 0.25 2 2", 0.3f, 0.51f, false)]
    [InlineData("capsule 0.25 2 1", "capsule 0.25 2 1", 0.49f, 0f, true)]
    public void Shapes_touch_exactly_where_their_geometry_overlaps(string first, string second, float x, float y, bool touches)
    {
        using var s = new PhysicsScene();
        var a = ShapeDescription.Create(s, "First", first, Vector3.Zero);
        var b = ShapeDescription.Create(s, "Second", second, new Vector3(x, y, 0f));
        // Only the second shape gets a body, and a kinematic one, so that no force moves it from
        // the offset under test.
        PhysicsScene.Body(b.GameObject, kinematic: true);
        s.Record(a.GameObject);

        s.Step();

        // One step can bring the enter report and nothing after it, so a touching pair gives a
        // count of exactly 1.
        Assert.Equal(touches, s.Heard("First").Count == 1);
    }

    /// <summary>
    /// The target's centre is at x = 5 and the ray runs along +x. The ball struck at height 0.6 is
    /// entered at 5 − √(1 − 0.36) = 4.2, with normal (−0.8, 0.6). The upright capsule has a
    /// straight part reaching 1 above its centre (3 / 2 − 0.5), so a ray at height 1 still meets
    /// the side at 4.5.
    /// </summary>
    [Theory]
    [InlineData("box 1 1 1", 0f, 0f, 4.5f, -1f, 0f)]
    [InlineData("box 1 1 1 @45", 0f, 0f, 4.2929f, -0.7071f, 0f)]
    [InlineData("sphere 1", 0f, 0f, 4f, -1f, 0f)]
    [InlineData("sphere 1", 0.6f, 0f, 4.2f, -0.8f, 0.6f)]
    [InlineData("capsule 0.5 3 1", 1f, 0f, 4.5f, -1f, 0f)]   // the side
    [InlineData("capsule 0.5 3 0", 0f, 0f, 3.5f, -1f, 0f)]   // the cap of a capsule lying along x
    public void A_ray_enters_a_shape_at_the_expected_distance_and_normal(string description, float rayY, float rayZ, float distance, float nx, float ny)
    {
        using var s = new PhysicsScene();
        ShapeDescription.Create(s, "Target", description, new Vector3(5f, 0f, 0f));

        Assert.True(s.Physics.Raycast(new Vector3(0f, rayY, rayZ), Vector3.UnitX, out var hit));

        Assert.Equal("Target", hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        // The z of the normal is left unchecked: the box turned 45° is struck on an edge, where
        // either face gives x = −0.7071 but the two differ in the sign of z.
        Assert.Equal(nx, hit.Normal.X, 3);
        Assert.Equal(ny, hit.Normal.Y, 3);
        // The ray starts at x = 0 and its direction has length 1, so the distance is also the x of
        // the point hit.
        Assert.True(Vector3.Distance(new Vector3(distance, rayY, rayZ), hit.Point) < 1e-4f);
    }

    [Theory]
    [InlineData("box 1 1 1")]
    [InlineData("sphere 1")]
    [InlineData("capsule 0.5 3 0")]
    public void A_ray_starting_inside_a_shape_or_stopping_short_misses_it(string description)
    {
        using var s = new PhysicsScene();
        ShapeDescription.Create(s, "Target", description, new Vector3(5f, 0f, 0f));

        // From the centre the ray does leave through the far side, but only entering a shape
        // counts as a hit.
        Assert.False(s.Physics.Raycast(new Vector3(5f, 0f, 0f), Vector3.UnitX));
        // The nearest front of the three shapes is the capsule's at 3.5, so a length of 3 falls
        // short of each of them.
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 3f));
        // Pointing away from the target must not find it behind the start.
        Assert.False(s.Physics.Raycast(Vector3.Zero, -Vector3.UnitX));
    }

    /// <summary>
    /// Both scales multiply: (2, 1, 1) by (1, 3, 1) makes the unit box 2 × 3 × 1. The parent's
    /// scale also stretches the child's offset, 2 × 2 = 4, and the collider's own centre, 0.5 × 2 =
    /// 1, which puts the middle at x = 5.
    /// </summary>
    [Fact]
    public void The_scale_of_the_object_and_its_parents_sizes_the_shape()
    {
        using var s = new PhysicsScene();
        var parent = new GameObject("Parent");
        parent.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var child = new GameObject("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(2f, 0f, 0f); // world x 4
        child.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        var box = child.AddComponent<BoxCollider>();
        box.Center = new Vector3(0.5f, 0f, 0f); // world x 5

        var bounds = box.Bounds;

        Assert.Equal(new Vector3(5f, 0f, 0f), bounds.Center);
        Assert.Equal(new Vector3(2f, 3f, 1f), bounds.Size);
        Assert.True(s.Physics.Raycast(new Vector3(5f, 10f, 0f), -Vector3.UnitY, out var hit));
        // The top face is at half the scaled height, 1.5, and the ray starts at 10: 10 − 1.5 =
        // 8.5.
        Assert.Equal(8.5f, hit.Distance, 4);
    }
}

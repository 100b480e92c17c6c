/*
 * Checks how rigid bodies move: falling, pushes, drag, axis locks, kinematic moves and teleports.
 * Each test builds a fresh PhysicsScene, adds a body through PhysicsScene.Body or AddComponent,
 * steps the world and compares the transform or velocity with a value worked out by hand. A step
 * lasts 0.02 seconds, so 50 steps make one second. Simulated results are mostly checked against
 * ranges, while bodies that must not move are compared exactly.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// The top face lies at y = 0, so a cube with an edge of 0.5 rests with its centre at 0.25.
    /// </summary>
    private static GameObject Floor(PhysicsScene s) => s.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));

    [Fact]
    public void A_freed_cube_falls_slides_and_comes_to_rest_on_the_floor()
    {
        using var s = new PhysicsScene();
        var floor = Floor(s);
        var cube = s.Box("Cube", new Vector3(0f, 1.25f, 0f), 0.5f);
        var rb = PhysicsScene.Body(cube, constraints: RigidbodyConstraints.FreezeAll, mass: 2f);
        s.Record(floor);
        // The cube hangs one unit above the floor. Half a second without movement or reports shows
        // that the locks hold it against gravity.
        s.Step(25);
        Assert.Equal(new Vector3(0f, 1.25f, 0f), cube.Transform.Position);
        Assert.Empty(s.Log);

        // What a cube does when its leg dies: locks released, thrown along +x.
        rb.Constraints = RigidbodyConstraints.None;
        rb.Velocity = new Vector3(10f, 0f, 0f);
        // Steps until the body sleeps, and fails if it is still awake at the limit of 1000.
        Assert.True(s.Test.Host.StepUntil(() => rb.IsSleeping, 1000));

        var p = cube.Transform.Position;
        Assert.InRange(p.Y, 0.2f, 0.27f);
        Assert.InRange(p.X, 2f, 25f);
        Assert.True(rb.Velocity.Length() < 0.05f);
        // A single enter and no exit means the cube did not leave the floor again after landing.
        Assert.Equal(new[] { "CollisionEnter:Cube" }, s.Heard("Floor"));
    }

    [Theory]
    [InlineData("frozen")]
    [InlineData("kinematic")]
    [InlineData("simulated")]
    public void A_falling_cube_lands_on_another_body(string support)
    {
        using var s = new PhysicsScene();
        Floor(s);
        var below = s.Box("Below", new Vector3(0f, 0.25f, 0f), 0.5f);
        // The support's top is at 0.5 in the three cases, so the falling cube should settle with
        // its centre at 0.75. The simulated support has to carry it while itself resting on the
        // floor.
        PhysicsScene.Body(below, kinematic: support == "kinematic",
            constraints: support == "frozen" ? RigidbodyConstraints.FreezeAll : RigidbodyConstraints.None);
        var cube = s.Box("Cube", new Vector3(0f, 2f, 0f), 0.5f);
        PhysicsScene.Body(cube, constraints: RigidbodyConstraints.FreezeRotation);
        s.Record(below);

        s.Step(100);

        Assert.InRange(cube.Transform.Position.Y, 0.70f, 0.77f);
        // The support may also report the floor, so other names are filtered out. An exit or a
        // second enter from the cube would still fail the comparison.
        Assert.Equal(new[] { "CollisionEnter:Cube" }, s.Heard("Below").Where(h => h.EndsWith(":Cube", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false, false, true, true)]  // simulated: falls
    [InlineData(true, false, true, false)]  // kinematic
    [InlineData(false, true, true, false)]  // frozen on every axis
    [InlineData(false, false, false, false)] // no gravity
    public void Only_a_simulated_body_under_gravity_falls(bool kinematic, bool frozen, bool gravity, bool falls)
    {
        using var s = new PhysicsScene();
        var cube = s.Box("Cube", new Vector3(0f, 10f, 0f), 0.5f);
        var rb = PhysicsScene.Body(cube, kinematic, frozen ? RigidbodyConstraints.FreezeAll : RigidbodyConstraints.None);
        rb.UseGravity = gravity;

        s.Step(50);

        // One second of free fall: about 4.9 units.
        float drop = 10f - cube.Transform.Position.Y;
        // The exact drop is 4.905, but stepping at 0.02 gives about 4.8 or 5.0 depending on
        // whether position or velocity is advanced first. The range admits both.
        if (falls) Assert.InRange(drop, 4.6f, 5.1f);
        else Assert.Equal(0f, drop);
        // A body without gravity still counts as simulated, so gravity has to be part of the
        // comparison.
        Assert.Equal(falls, rb.IsSimulated && gravity);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 15f)]
    [InlineData(ForceMode.VelocityChange, 2f, 30f)]
    [InlineData(ForceMode.Impulse, 0.5f, 60f)]
    public void Instant_pushes_change_velocity_by_mass_or_not(ForceMode mode, float mass, float expectedX)
    {
        using var s = new PhysicsScene();
        var part = s.Box("Part", Vector3.Zero, 0.5f);
        var rb = PhysicsScene.Body(part, mass: mass);
        rb.UseGravity = false;

        rb.AddForce(new Vector3(30f, 0f, 0f), mode);

        // The velocity is read before any step, so the push must act at once. An impulse divides
        // by mass, 30 / 2 = 15 and 30 / 0.5 = 60; a velocity change ignores it and gives 30.
        Assert.Equal(expectedX, rb.Velocity.X, 3);
        s.Step(10);
        Assert.Equal(expectedX, rb.Velocity.X, 2);
        // Ten steps last 0.2 seconds, so a speed of 15 covers about 3 units, with 2 percent
        // allowed either way.
        Assert.InRange(part.Transform.Position.X, expectedX * 0.2f * 0.98f, expectedX * 0.2f * 1.02f);
    }

    [Fact]
    public void Pushes_on_kinematic_bodies_are_ignored()
    {
        using var s = new PhysicsScene();
        var part = s.Box("Part", Vector3.Zero, 0.5f);
        var rb = PhysicsScene.Body(part, kinematic: true);

        // Gravity is left on, so the exact zeros below show that neither the push nor gravity
        // moves a kinematic body.
        rb.AddForce(new Vector3(30f, 30f, 0f), ForceMode.Impulse);
        s.Step(10);

        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, part.Transform.Position);
    }

    [Fact]
    public void A_continuous_force_accelerates_by_force_over_mass()
    {
        using var s = new PhysicsScene();
        var rb = PhysicsScene.Body(s.Box("Part", Vector3.Zero, 0.5f), mass: 4f);
        rb.UseGravity = false;

        for (int i = 0; i < 50; i++)
        {
            // The force is given again before every step because it must last for one step. If
            // earlier forces stayed in effect they would add up and take the speed far past 2.1.
            rb.AddForce(new Vector3(8f, 0f, 0f));
            s.Step();
        }

        // 2 units per second squared for one second.
        Assert.InRange(rb.Velocity.X, 1.9f, 2.1f);
    }

    [Fact]
    public void Drag_slows_a_body_by_one_over_one_plus_drag_times_step_each_step()
    {
        using var s = new PhysicsScene();
        var rb = PhysicsScene.Body(s.Box("Part", Vector3.Zero, 0.5f));
        rb.UseGravity = false;
        rb.Drag = 5f;
        rb.Velocity = new Vector3(10f, 0f, 0f);

        s.Step(20);

        // The factor per step is 1 / 1.1, about 0.909. After 20 steps that leaves about 0.149 of
        // the speed, or 1.49.
        float expected = 10f * MathF.Pow(1f / (1f + 5f * 0.02f), 20);
        Assert.InRange(rb.Velocity.X, expected * 0.97f, expected * 1.03f);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionX, 0)]
    [InlineData(RigidbodyConstraints.FreezePositionY, 1)]
    [InlineData(RigidbodyConstraints.FreezePositionZ, 2)]
    public void Position_locks_hold_their_axis(RigidbodyConstraints lockAxis, int axis)
    {
        using var s = new PhysicsScene();
        var part = s.Box("Part", new Vector3(0f, 5f, 0f), 0.5f);
        var rb = PhysicsScene.Body(part, constraints: lockAxis);
        rb.Velocity = new Vector3(3f, -3f, 3f);

        // Half a second at speed 3 moves a free axis about 1.5 units, and further on Y, where
        // gravity helps. That is well past the 0.5 asked for below, while the locked axis may
        // drift by less than 0.0001.
        s.Step(25);

        var start = new Vector3(0f, 5f, 0f);
        var p = part.Transform.Position;
        for (int i = 0; i < 3; i++)
        {
            float moved = MathF.Abs(Axis(p, i) - Axis(start, i));
            if (i == axis) Assert.True(moved < 1e-4f, $"axis {i} moved {moved}");
            else Assert.True(moved > 0.5f, $"axis {i} moved only {moved}");
        }
    }

    [Fact]
    public void A_rotation_lock_keeps_a_tumbling_cube_upright()
    {
        using var s = new PhysicsScene();
        Floor(s);
        var cube = s.Box("Cube", new Vector3(0f, 0.3f, 0f), 0.5f);
        var rb = PhysicsScene.Body(cube, constraints: RigidbodyConstraints.FreezeRotation);
        rb.Velocity = new Vector3(6f, 0f, 0f);
        // The spin is set in spite of the lock, so both it and friction with the floor try to turn
        // the cube.
        rb.AngularVelocity = new Vector3(0f, 0f, 5f);

        s.Step(60);

        Assert.True(cube.Transform.Position.X > 1f);
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(cube.Transform.Rotation, Quaternion.Identity)) > 0.9999f);
    }

    [Fact]
    public void Constraints_saved_and_restored_round_trip()
    {
        using var s = new PhysicsScene();
        var cube = s.Box("Cube", new Vector3(0f, 3f, 0f), 0.5f);
        var rb = PhysicsScene.Body(cube, constraints: RigidbodyConstraints.FreezeRotationY);
        var saved = rb.Constraints;
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        s.Step(10);
        // An exact match is right here: a frozen body is not moved at all.
        Assert.Equal(3f, cube.Transform.Position.Y);

        rb.Constraints = saved;
        s.Step(10);

        Assert.Equal(RigidbodyConstraints.FreezeRotationY, rb.Constraints);
        // Ten steps of falling drop the cube by about 0.2, to roughly 2.8, so the restored value
        // must have released the position locks.
        Assert.True(cube.Transform.Position.Y < 2.9f);
    }

    [Fact]
    public void A_rigid_body_added_at_run_time_takes_over_the_objects_collider()
    {
        using var s = new PhysicsScene();
        var floor = Floor(s);
        var cube = s.Box("Cube", new Vector3(0f, 2f, 0f), 0.5f);
        s.Record(floor);
        s.Step(5);
        // A collider without a body stays where it was put, even in mid-air.
        Assert.Equal(2f, cube.Transform.Position.Y);

        // The collider was registered five steps earlier without a body. From here it has to
        // follow the new one, fall, and be reported to the floor once.
        cube.AddComponent<Rigidbody>().Velocity = new Vector3(10f, 0f, 0f);
        s.Step(60);

        Assert.InRange(cube.Transform.Position.Y, 0.2f, 0.3f);
        Assert.Equal(new[] { "CollisionEnter:Cube" }, s.Heard("Floor"));
    }

    [Theory]
    [InlineData(0, 0.3f)] // a capsule lying along x rests on its side
    [InlineData(2, 0.3f)]
    [InlineData(1, 1f)]   // standing on its cap (it may topple, so only the lying cases are exact)
    public void A_capsule_rests_at_its_radius_when_lying_down(int direction, float maxHeight)
    {
        using var s = new PhysicsScene();
        Floor(s);
        var go = new GameObject("Capsule");
        go.Transform.Position = new Vector3(0f, 2f, 0f);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 2f;
        // The direction picks the long axis: 0 for x, 1 for y, 2 for z. Height includes the caps,
        // so standing puts the centre at 1, while lying puts it at the radius, 0.25. The rotation
        // lock below keeps the chosen pose.
        capsule.Direction = direction;
        var rb = go.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezeRotation;

        s.Step(100);

        float y = go.Transform.Position.Y;
        Assert.InRange(y, 0.2f, maxHeight);
        if (direction == 1) Assert.InRange(y, 0.95f, 1.01f);
    }

    [Fact]
    public void A_sphere_on_a_child_rolls_with_its_body()
    {
        using var s = new PhysicsScene();
        Floor(s);
        var root = new GameObject("Ball");
        root.Transform.Position = new Vector3(0f, 1f, 0f);
        var child = new GameObject("Shell", root.Transform);
        // The collider sits off the root's origin, so turning the body can swing the root around
        // the shell. That is why the check below uses the child's height.
        child.Transform.LocalPosition = new Vector3(0f, -0.2f, 0f);
        child.AddComponent<SphereCollider>().Radius = 0.3f;
        var rb = root.AddComponent<Rigidbody>();
        rb.Velocity = new Vector3(2f, 0f, 0f);

        s.Step(80);

        // The shell's centre rests at its radius; the root sits 0.2 above it, wherever the ball rolled.
        Assert.InRange(child.Transform.Position.Y, 0.27f, 0.31f);
        Assert.True(root.Transform.Position.X > 0.5f);
    }

    [Fact]
    public void Moving_a_simulated_bodys_transform_teleports_it()
    {
        using var s = new PhysicsScene();
        var part = s.Box("Part", Vector3.Zero, 0.5f);
        var rb = PhysicsScene.Body(part);
        rb.UseGravity = false;
        rb.Velocity = new Vector3(1f, 0f, 0f);
        s.Step(5);

        part.Transform.Position = new Vector3(100f, 0f, 0f);
        s.Step(5);

        // The velocity survives the jump: five more steps at speed 1 add 0.1 to the new position.
        Assert.InRange(part.Transform.Position.X, 100.05f, 100.15f);
    }

    [Fact]
    public void MovePosition_places_a_kinematic_body_at_the_next_step()
    {
        using var s = new PhysicsScene();
        var wall = s.Box("Wall", new Vector3(5f, 0f, 0f), 1f);
        var leg = s.Box("Leg", Vector3.Zero, 0.5f);
        var rb = PhysicsScene.Body(leg, kinematic: true);
        s.Record(wall);

        rb.MovePosition(new Vector3(5f, 0f, 0f));
        // The call only stores the target, and the transform must not change until the step. That
        // step then places the leg exactly and already reports the contact with the wall.
        Assert.Equal(Vector3.Zero, leg.Transform.Position);
        s.Step();

        Assert.Equal(new Vector3(5f, 0f, 0f), leg.Transform.Position);
        Assert.Equal(new[] { "CollisionEnter:Leg" }, s.Heard("Wall"));
    }

    /// <summary>
    /// Reads a component by index so that the lock test can loop over the axes; any index other
    /// than 0 or 1 gives Z.
    /// </summary>
    private static float Axis(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}

/*
 * Checks which pairs of colliders report contact, in which step they begin and end, and what the
 * two sides are told. Each test fills its own PhysicsScene with boxes, records some of them, runs
 * a number of steps and compares the recorded events. The cases turn on rigid bodies, layers,
 * exact face contact and changes made while a contact lasts. Step counts are chosen so that a
 * moving box passes its target completely, which makes the exit visible as well.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class ContactReportTests
{
    /// <summary>
    /// Sets what the cube has been through when the other colliders arrive: nothing yet, some steps
    /// at rest, or a move made just before the same step.
    /// </summary>
    public enum Arrival { WithTheCube, BesideTheCubeAtRest, BesideTheCubeAsItMoves }

    /// <summary>A ground and a zone without a body arrive with many other bodiless colliders (as a level's do) while a cube
    /// with a body stands in both: with the cube, beside it resting since earlier steps, or beside it as it moves. Each
    /// pair begins in the step they arrive, however the search for it is shared out.</summary>
    [Theory]
    [InlineData(Arrival.WithTheCube)]
    [InlineData(Arrival.BesideTheCubeAtRest)]
    [InlineData(Arrival.BesideTheCubeAsItMoves)]
    public void Colliders_without_a_body_that_arrive_together_begin_their_pairs_with_a_cube_at_once(Arrival arrival)
    {
        using var s = new PhysicsScene();
        GameObject? cube = null;
        // Called at one of two moments, so that the cube is either new together with the others or
        // already known to the physics.
        void AddCube()
        {
            cube = s.Box("Cube", new Vector3(0f, 0.2f, 0f), 0.5f);
            PhysicsScene.Body(cube, kinematic: true);
            s.Record(cube);
        }
        if (arrival != Arrival.WithTheCube)
        {
            AddCube();
            // These steps run before the ground and the zone exist, so the cube is settled and has
            // nothing to report.
            s.Step(3);
        }
        else AddCube();
        if (arrival == Arrival.BesideTheCubeAsItMoves) cube!.Transform.Position += new Vector3(0.05f, 0f, 0f);
        // The cube's underside is at -0.05 and the ground's top at 0, so they overlap by 0.05. The
        // zone encloses the cube entirely.
        s.Record(s.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f)));
        s.Record(s.Box("Zone", new Vector3(0f, 0.5f, 0f), 1.5f, trigger: true));
        // These walls stand from x = 10 on, touch nothing and are not recorded; they only make the
        // group of arrivals large.
        for (int i = 0; i < 20; i++) s.Box("Wall" + i, new Vector3(10f + i, 0.5f, 0f), 0.5f);
        // Frame counts the steps done so far, so the next one carries the number expected in the
        // log.
        int arrived = s.Frame + 1;
        s.Step(1);

        // Fixes the order too: for the cube, the collision is reported before the trigger.
        Assert.Equal(new[] { $"{arrived}:Cube:CollisionEnter:Ground", $"{arrived}:Cube:TriggerEnter:Zone" },
            s.Log.Where(l => l.Contains(":Cube:")).ToArray());
        Assert.Equal(new[] { "CollisionEnter:Cube" }, s.Heard("Ground"));
        Assert.Equal(new[] { "TriggerEnter:Cube" }, s.Heard("Zone"));
    }

    [Fact]
    public void A_kinematic_box_against_a_frozen_cube_begins_and_ends_once_and_leaves_the_cube_in_place()
    {
        using var s = new PhysicsScene();
        var cube = s.Box("Cube", new Vector3(3f, 0.25f, 0f), 0.5f);
        PhysicsScene.Body(cube, constraints: RigidbodyConstraints.FreezeAll, mass: 2f);
        var leg = s.Mover("Leg", new Vector3(0f, 0.25f, 0f), 0.5f, new Vector3(0.2f, 0f, 0f));
        var cubeRecorder = s.Record(cube);
        s.Record(leg);

        // The leg covers 8 units. It overlaps the cube while its centre is between x = 2.5 and
        // 3.5, so both the beginning and the end of contact fall inside the run.
        s.Step(40);

        Assert.Equal(new[] { "CollisionEnter:Leg", "CollisionExit:Leg" }, s.Heard("Cube"));
        Assert.Equal(new[] { "CollisionEnter:Cube", "CollisionExit:Cube" }, s.Heard("Leg"));
        // Exact equality is meant: a frozen cube may not be shifted even slightly by the overlap.
        Assert.Equal(new Vector3(3f, 0.25f, 0f), cube.Transform.Position);
        // Seen from the cube, the leg came from −x: the cube would be pushed along +x.
        Assert.Equal(1f, cubeRecorder.LastContact.Normal.X, 3);
        Assert.Same(leg.GetComponent<Rigidbody>(), cubeRecorder.LastOtherBody);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    [InlineData(0.1f)]
    [InlineData(0.15f)]
    [InlineData(0.199f)]
    public void A_leg_moving_a_fifth_of_a_unit_each_step_never_passes_a_half_cube_unreported(float phase)
    {
        // Two half-unit boxes overlap over one unit of travel, about five steps of 0.2. The phases
        // shift where those steps land, up to just short of a full step.
        using var s = new PhysicsScene();
        var cube = s.Box("Cube", new Vector3(2f, 0f, 0f), 0.5f);
        PhysicsScene.Body(cube, constraints: RigidbodyConstraints.FreezeAll);
        s.Mover("Leg", new Vector3(phase, 0f, 0f), 0.5f, new Vector3(0.2f, 0f, 0f));
        s.Record(cube);

        s.Step(30);

        Assert.Equal(new[] { "CollisionEnter:Leg", "CollisionExit:Leg" }, s.Heard("Cube"));
    }

    [Theory]
    [InlineData(0.75f, false)] // the next lane: faces only touch
    [InlineData(0.7f, true)]   // overlapping by 0.05
    [InlineData(0.25f, true)]  // the same lane
    public void Columns_of_neighbouring_lanes_do_not_touch(float cubeZ, bool touches)
    {
        using var s = new PhysicsScene();
        var cube = s.Box("Cube", new Vector3(2f, 0f, cubeZ), 0.5f);
        // The leg's centre is at z = 0.25 and the half widths add up to 0.5. A cube at 0.75
        // therefore shares only a face with it, and one at 0.7 overlaps by 0.05.
        PhysicsScene.Body(cube, constraints: RigidbodyConstraints.FreezeAll);
        s.Mover("Leg", new Vector3(0f, 0f, 0.25f), 0.5f, new Vector3(0.1f, 0f, 0f));
        s.Record(cube);

        // Four units of travel take the leg past the cube at x = 2, so a missing event is not a
        // matter of stopping too early.
        s.Step(40);

        Assert.Equal(touches, s.Heard("Cube").Contains("CollisionEnter:Leg"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the one standing still is a trigger
    public void Colliders_without_a_rigid_body_moved_through_each_other_report_nothing(bool trigger)
    {
        using var s = new PhysicsScene();
        var wall = s.Box("Wall", Vector3.Zero, 1f, trigger: trigger);
        var slab = s.Box("Slab", new Vector3(-3f, 0f, 0f), 1f);
        slab.AddComponent<StepMover>().move = new Vector3(0.2f, 0f, 0f);
        s.Record(wall);
        s.Record(slab);

        // The slab goes from x = -3 to 3, straight through the wall, and both sides are recorded,
        // so silence here covers the whole passage.
        s.Step(30);

        Assert.Empty(s.Log);
    }

    [Fact]
    public void A_kinematic_body_touching_a_static_collider_reports()
    {
        using var s = new PhysicsScene();
        var wall = s.Box("Wall", new Vector3(2f, 0f, 0f), 1f);
        // The wall has no body of its own; the leg's is enough for the pair, and the wall hears of
        // it too.
        s.Mover("Leg", Vector3.Zero, 0.5f, new Vector3(0.2f, 0f, 0f));
        s.Record(wall);

        s.Step(30);

        Assert.Equal(new[] { "CollisionEnter:Leg", "CollisionExit:Leg" }, s.Heard("Wall"));
    }

    [Theory]
    [InlineData("its holder is hung under a kinematic body", new[] { "CollisionEnter:Box" })]
    [InlineData("a kinematic body is put on its holder", new[] { "CollisionEnter:Box" })]
    [InlineData("the body on its holder is taken off", new[] { "CollisionExit:Box" })]
    public void A_collider_takes_the_rigid_body_that_its_place_in_the_tree_gives_it(string change, string[] heard)
    {
        // A collider without a body meets nothing that has none: the box over the wall reports only while a body carries it.
        using var s = new PhysicsScene();
        var wall = s.Box("Wall", Vector3.Zero, 1f);
        s.Record(wall);
        var holder = new GameObject("Holder");
        var rig = new GameObject("Rig");
        PhysicsScene.Body(rig, kinematic: true);
        // The box overlaps the wall from the start and does not move afterwards, so only a change
        // of body can begin or end the contact.
        s.Box("Box", new Vector3(0.2f, 0f, 0f), new Vector3(0.5f), parent: holder.Transform);
        // For this case the contact has to exist before the change, or there would be no exit to
        // report.
        if (change == "the body on its holder is taken off") PhysicsScene.Body(holder, kinematic: true);
        s.Step(3);
        // Drops what the starting arrangement reported, leaving only events caused by the change.
        s.Log.Clear();

        switch (change)
        {
            // Keeping the world position leaves the box where it is in the wall, whatever its new
            // parent.
            case "its holder is hung under a kinematic body": holder.Transform.SetParent(rig.Transform, worldPositionStays: true); break;
            case "a kinematic body is put on its holder": PhysicsScene.Body(holder, kinematic: true); break;
            case "the body on its holder is taken off": s.World.Destroy(holder.GetComponent<Rigidbody>()); break;
        }
        s.Step(3);

        Assert.Equal(heard, s.Heard("Wall"));
    }

    [Fact]
    public void Colliders_of_one_rigid_body_never_report_each_other()
    {
        using var s = new PhysicsScene();
        var root = new GameObject("Ragdoll");
        PhysicsScene.Body(root, kinematic: true);
        var arm = s.Box("Arm", Vector3.Zero, new Vector3(1f), parent: root.Transform);
        // The chest overlaps the arm by 0.7, so only their common body keeps them from reporting.
        s.Box("Chest", new Vector3(0.3f, 0f, 0f), new Vector3(1f), parent: root.Transform);
        s.Record(arm);

        s.Step(5);

        Assert.Empty(s.Log);
    }

    /// <summary>
    /// Pairs may name layers or give their numbers, and a layer can be paired with itself, as 16 is
    /// here.
    /// </summary>
    private const string MatrixSettings = """
        {
          "layers": { "10": "Column", "12": "Block", "16": "MagnetBox" },
          "ignoredPairs": [["Column", "Block"], [16, 16]]
        }
        """;

    [Theory]
    [InlineData("Column", "Block", false, false)]
    [InlineData("Column", "Block", true, false)]
    [InlineData("MagnetBox", "MagnetBox", true, false)]
    [InlineData("Column", "MagnetBox", true, true)]
    [InlineData("Column", "Column", false, true)]
    [InlineData("Default", "Block", false, true)]
    public void The_layer_matrix_from_the_settings_file_decides_which_pairs_report(string legLayer, string padLayer, bool padIsTrigger, bool reports)
    {
        using var s = new PhysicsScene(MatrixSettings);
        var layers = s.World.Layers;
        var pad = s.Box("Pad", new Vector3(2f, 0f, 0f), 1f, trigger: padIsTrigger, layer: layers.NameToLayer(padLayer));
        s.Mover("Leg", Vector3.Zero, 0.5f, new Vector3(0.2f, 0f, 0f), layer: layers.NameToLayer(legLayer));
        s.Record(pad);

        s.Step(30);

        // Stay events depend on how many steps the overlap lasts, so they are left out; what
        // remains is one enter and one exit, or nothing.
        Assert.Equal(reports ? 2 : 0, s.Heard("Pad").Count(h => !h.StartsWith("TriggerStay", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_layer_changed_mid_contact_to_one_that_does_not_meet_ends_the_contact()
    {
        using var s = new PhysicsScene(MatrixSettings);
        var cube = s.Box("Cube", Vector3.Zero, 0.5f, layer: 12);
        PhysicsScene.Body(cube, constraints: RigidbodyConstraints.FreezeAll);
        // Layer 13 has no name in the settings and appears in no ignored pair, so the contact can
        // begin.
        var leg = s.Box("Leg", Vector3.Zero, 0.5f, layer: 13);
        PhysicsScene.Body(leg, kinematic: true);
        s.Record(cube);
        s.Step(2);

        // Moves the leg to Column, which ignores the cube's layer 12, Block. Neither box moves, so
        // the layer alone must end the contact.
        leg.Layer = 10;
        s.Step();

        // The enter comes in step 1, step 2 is silent because the contact merely continues, and
        // the exit comes in the first step after the change.
        Assert.Equal(new[] { "1:Cube:CollisionEnter:Leg", "3:Cube:CollisionExit:Leg" }, s.Log);
    }

    [Fact]
    public void A_matrix_changed_at_run_time_takes_effect_at_the_next_step()
    {
        using var s = new PhysicsScene();
        var cube = s.Box("Cube", Vector3.Zero, 0.5f, layer: 12);
        PhysicsScene.Body(cube, constraints: RigidbodyConstraints.FreezeAll);
        var leg = s.Box("Leg", Vector3.Zero, 0.5f, layer: 13);
        PhysicsScene.Body(leg, kinematic: true);
        s.Record(cube);
        s.Step();

        // The boxes stay in the same place throughout, so each event below comes from the matrix:
        // ignoring ends the pair, and allowing it again begins a new one.
        s.Physics.IgnoreLayerCollision(12, 13);
        s.Step();
        s.Physics.IgnoreLayerCollision(12, 13, false);
        s.Step();

        Assert.True(!s.Physics.GetIgnoreLayerCollision(12, 13));
        Assert.Equal(new[] { "CollisionEnter:Leg", "CollisionExit:Leg", "CollisionEnter:Leg" }, s.Heard("Cube"));
    }

    [Fact]
    public void A_taken_cube_following_its_leg_does_not_report_against_its_neighbours()
    {
        // Cubes stacked face to face on a moving leg only touch, so they stay silent.
        using var s = new PhysicsScene();
        var leg = new GameObject("Leg");
        PhysicsScene.Body(leg, kinematic: true);
        leg.AddComponent<StepMover>().move = new Vector3(0.15f, 0f, 0f);
        for (int i = 0; i < 4; i++)
        {
            // Centres 0.5 apart with a height of 0.5 leave exactly zero overlap. Each cube gets
            // its own body, so the rule about a shared body does not explain the silence.
            var cube = s.Box("Cube" + i, new Vector3(0f, 0.25f + 0.5f * i, 0f), new Vector3(0.5f), parent: leg.Transform);
            PhysicsScene.Body(cube, constraints: RigidbodyConstraints.FreezeAll);
            s.Record(cube);
        }
        // Turning the leg takes the cubes off the world axes, so rounding in the turned boxes must
        // not be mistaken for overlap while the leg carries them along.
        leg.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);

        s.Step(20);

        Assert.Empty(s.Log);
    }
}

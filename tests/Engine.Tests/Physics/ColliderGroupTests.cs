/*
 * Plays scripted physics scenes with a moving stack of cubes, once with and once without a
 * ColliderGroup on the holder, and demands identical event logs. Build makes the stack and records
 * its cubes, Play adds the obstacle and any timed change for a scenario, steps the scene and
 * returns the log. Two further tests watch Transform.Version to show that the group really leaves
 * distant cubes unread and reads them again when needed. Heights decide which cube meets what, so
 * obstacle positions depend on the stack's layout.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>
/// A stilt: a stack of cubes on a holder that walks along +x, each cube with a frozen body of its own, as the
/// character's legs carry them. With a <see cref="ColliderGroup"/> on the holder the physics leaves the cubes
/// unread while nothing is near; what they touch and report must be the same as without it, step for step.
/// </summary>
public class ColliderGroupTests
{
    // The carried cubes never meet one another, as on the legs.
    private const string Settings = """
        { "layers": { "13": "Carried" }, "ignoredPairs": [["Carried", "Carried"]] }
        """;

    /// <summary>
    /// Half-unit cubes with centres from y = 0.25 to 3.75, so the stack reaches from 0 to 4.
    /// </summary>
    private const int Cubes = 8;
    /// <summary>
    /// Must match the layer number in Settings, or the cubes would no longer ignore one another.
    /// </summary>
    private const int Carried = 13;

    private sealed class Stilt
    {
        public required PhysicsScene Scene;
        public required GameObject Holder;
        public required List<GameObject> Cubes;
    }

    /// <summary>
    /// Makes the scene and the holder, which moves by walk in each step, then hangs the cubes under
    /// it. The caller owns the returned scene and must dispose it.
    /// </summary>
    private static Stilt Build(bool grouped, Vector3 walk)
    {
        var s = new PhysicsScene(Settings);
        var holder = new GameObject("Stilt");
        // The group is there before the cubes, so they come under it as they are parented.
        if (grouped) holder.AddComponent<ColliderGroup>();
        holder.AddComponent<StepMover>().move = walk;
        var cubes = new List<GameObject>();
        for (int i = 0; i < Cubes; i++)
        {
            var cube = s.Box($"Cube{i}", new Vector3(0f, 0.25f + 0.5f * i, 0f), new Vector3(0.5f), layer: Carried, parent: holder.Transform);
            PhysicsScene.Body(cube, constraints: RigidbodyConstraints.FreezeAll);
            s.Record(cube);
            cubes.Add(cube);
        }
        return new Stilt { Scene = s, Holder = holder, Cubes = cubes };
    }

    /// <summary>
    /// Each name must equal a case label in Play. A name without a case would add no obstacle, and
    /// the check for an Enter event would then fail.
    /// </summary>
    public static TheoryData<string> Scenarios => new()
    {
        "a wall at the height of the fifth cube",
        "a trigger over the top cube",
        "the ground under the stack, then a raise",
        "a cube slides up within the stack into a bar",
        "a cube turns within the stack",
        "every cube rises at once within the holder, as a stack grows",
        "the two lowest cubes swap places, and a beam meets the top one",
        "a cube leaves the stack and walks on alone",
        "a cube joins the stack",
        "a collider is enabled beside the stack",
        "a ball falls onto the stack",
        "the stack turns as it walks",
        "two stacks whose cubes meet",
        "a ray along the stack's path",
        "the group is switched off and on",
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void A_grouped_stack_touches_and_reports_as_the_same_cubes_without_a_group(string scenario)
    {
        var alone = Play(scenario, grouped: false);
        var grouped = Play(scenario, grouped: true);

        // Two empty logs would also be equal, so the scenario must first prove that something was
        // touched.
        Assert.Contains(alone, line => line.Contains("Enter", StringComparison.Ordinal));
        // Compares content and order, so a group may not even rearrange events within a step.
        Assert.Equal(alone, grouped);
    }

    private static List<string> Play(string scenario, bool grouped)
    {
        // At 0.1 per step the 60 steps carry the stack 6 units, right through obstacles placed
        // around x = 3.
        var stilt = Build(grouped, new Vector3(0.1f, 0f, 0f));
        using var s = stilt.Scene;
        var cubes = stilt.Cubes;
        var log = s.Log;
        GameObject? thrown = null;
        switch (scenario)
        {
            case "a wall at the height of the fifth cube":
                // The wall spans y 2.05 to 2.45, within the fifth cube's 2.0 to 2.5, so its
                // neighbours miss it.
                s.Record(s.Box("Wall", new Vector3(3f, 2.25f, 0f), new Vector3(0.5f, 0.4f, 2f)));
                break;
            case "a trigger over the top cube":
                // The gate's underside at 3.9 dips 0.1 into the top cube, which ends at 4.0.
                s.Record(s.Box("Gate", new Vector3(2f, 4.2f, 0f), new Vector3(1f, 0.6f, 1f), trigger: true));
                break;
            case "the ground under the stack, then a raise":
                // The ground's top face is at y = 0, where it only meets the lowest cube's face;
                // the raise stands 0.5 above it and overlaps that cube.
                s.Record(s.Box("Ground", new Vector3(2f, -0.5f, 0f), new Vector3(6f, 1f, 2f)));
                s.Record(s.Box("Raise", new Vector3(4f, 0.25f, 0f), new Vector3(1f, 0.5f, 2f)));
                break;
            case "a cube slides up within the stack into a bar":
                s.Record(s.Box("Bar", new Vector3(0.5f, 5.5f, 0f), new Vector3(4f, 0.2f, 2f)));
                // The -0.1 cancels the holder's walk, so the cube stays near x = 0 and rises 0.05
                // a step. Its top goes from 4.0 to the bar's underside at 5.4 in about 28 steps.
                cubes[^1].AddComponent<StepMover>().move = new Vector3(-0.1f, 0.05f, 0f);
                break;
            case "a cube turns within the stack":
                // The post begins at z = 0.27, just outside the cube's half width of 0.25. Turned
                // by 45 degrees, the cube's corner reaches about 0.35 and meets it.
                s.Record(s.Box("Post", new Vector3(1.45f, 1.25f, 0.32f), new Vector3(0.1f, 0.5f, 0.1f)));
                cubes[2].AddComponent<FrameAction>().Set(5, () => cubes[2].Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.785f));
                break;
            case "every cube rises at once within the holder, as a stack grows":
                // Only the raised top cube reaches the beam: the cubes are set in place while their group leaves them unread.
                s.Record(s.Box("Beam", new Vector3(3f, 4.3f, 0f), new Vector3(0.5f, 0.3f, 2f)));
                cubes[0].AddComponent<FrameAction>().Set(8, () =>
                {
                    foreach (var cube in cubes) cube.Transform.LocalPosition += new Vector3(0f, 0.5f, 0f);
                });
                break;
            case "the two lowest cubes swap places, and a beam meets the top one":
                // The cubes no longer stand along the stack in the order they joined it.
                s.Record(s.Box("Beam", new Vector3(3f, 3.75f, 0f), new Vector3(0.5f, 0.3f, 2f)));
                cubes[0].AddComponent<FrameAction>().Set(5, () =>
                {
                    var low = cubes[0].Transform;
                    var next = cubes[1].Transform;
                    (low.LocalPosition, next.LocalPosition) = (next.LocalPosition, low.LocalPosition);
                });
                break;
            case "a cube leaves the stack and walks on alone":
                s.Record(s.Box("Wall", new Vector3(3f, 1.75f, 0f), new Vector3(0.5f, 0.4f, 2f)));
                cubes[3].AddComponent<FrameAction>().Set(4, () =>
                {
                    // Keeping the local position drops the holder's offset, so the cube jumps back
                    // to x = 0 at its own height of 1.75 and then walks faster than the stack it
                    // left.
                    cubes[3].Transform.SetParent(null, worldPositionStays: false);
                    cubes[3].AddComponent<StepMover>().move = new Vector3(0.15f, 0f, 0f);
                });
                break;
            case "a cube joins the stack":
            {
                // The beam spans 4.05 to 4.45, above the original stack; only the cube that joins
                // on top, from 4.0 to 4.5, can meet it.
                s.Record(s.Box("Beam", new Vector3(3f, 4.25f, 0f), new Vector3(0.5f, 0.4f, 2f)));
                var loose = s.Box("Loose", new Vector3(0.5f, 4.25f, 3f), new Vector3(0.5f), layer: Carried);
                PhysicsScene.Body(loose, constraints: RigidbodyConstraints.FreezeAll);
                s.Record(loose);
                loose.AddComponent<FrameAction>().Set(6, () =>
                {
                    // The cube is parented first and then given its place, since LocalPosition
                    // counts from the new parent.
                    loose.Transform.SetParent(stilt.Holder.Transform, worldPositionStays: false);
                    loose.Transform.LocalPosition = new Vector3(0f, 4.25f, 0f);
                });
                break;
            }
            case "a collider is enabled beside the stack":
            {
                var door = s.Box("Door", new Vector3(1.2f, 3.25f, 0f), new Vector3(1f, 0.4f, 1f));
                s.Record(door);
                // The door spans x 0.7 to 1.7. When it appears in frame 9 the stack has walked
                // about 0.9 and already stands in it, so the pair begins without any approach.
                door.SetActive(false);
                cubes[0].AddComponent<FrameAction>().Set(9, () => door.SetActive(true));
                break;
            }
            case "a ball falls onto the stack":
            {
                var ball = new GameObject("Ball");
                ball.Transform.Position = new Vector3(2f, 4.8f, 0f);
                ball.AddComponent<SphereCollider>().Radius = 0.3f;
                // This body is neither kinematic nor frozen, so contacts can change its motion;
                // its resting place is logged at the end to compare that too.
                PhysicsScene.Body(ball);
                s.Record(ball);
                thrown = ball;
                break;
            }
            case "the stack turns as it walks":
                stilt.Holder.AddComponent<StepTurner>();
                // The pillar's near side is at z = 0.25, level with the side of an unturned cube.
                // The overlap comes from the corners swinging out as the holder turns.
                s.Record(s.Box("Pillar", new Vector3(2.5f, 3.25f, 0.45f), new Vector3(0.4f, 0.5f, 0.4f)));
                break;
            case "two stacks whose cubes meet":
            {
                var other = new GameObject("Other");
                if (grouped) other.AddComponent<ColliderGroup>();
                other.Transform.Position = new Vector3(3f, 0f, 0f);
                // No layer is given, so this cube is not covered by the ignored pair and can meet
                // the fifth cube of the stack at the same height.
                var cube = s.Box("OtherCube", new Vector3(3f, 2.25f, 0f), new Vector3(0.5f), parent: other.Transform);
                PhysicsScene.Body(cube, constraints: RigidbodyConstraints.FreezeAll);
                s.Record(cube);
                break;
            }
            case "a ray along the stack's path":
                // By frame 12 the stack has walked about 1.2, so a carried cube spanning y 3.0 to
                // 3.5 stands between the ray's start and the wall. A cube left unread must still
                // be hit where it now is.
                cubes[0].AddComponent<FrameAction>().Set(12, () =>
                {
                    bool hit = s.Physics.Raycast(new Vector3(-1f, 3.1f, 0f), Vector3.UnitX, out var h, 10f);
                    log.Add($"ray {hit} {h.Collider?.Name} {h.Distance:F3}");
                });
                s.Record(s.Box("Wall", new Vector3(3f, 3.1f, 0f), new Vector3(0.5f, 0.2f, 2f)));
                break;
            case "the group is switched off and on":
                s.Record(s.Box("Wall", new Vector3(3f, 1.25f, 0f), new Vector3(0.5f, 0.4f, 2f)));
                // The run without a group finds none here and walks on plainly; switching the
                // group must leave the same log. Both switches come well before the wall's near
                // face at x = 2.75.
                if (stilt.Holder.GetComponent<ColliderGroup>() is { } group)
                {
                    cubes[0].AddComponent<FrameAction>().Set(10, () => group.Enabled = false);
                    cubes[1].AddComponent<FrameAction>().Set(14, () => group.Enabled = true);
                }
                break;
        }

        s.Step(60);
        log.Add($"pairs {s.Physics.TouchingPairCount}");
        // The round-trip format shows each digit, so even a tiny difference in the ball's path
        // fails the comparison.
        if (thrown != null) log.Add($"ball at {thrown.Transform.Position:R}");
        // A copy is returned because the scene is disposed as this method ends.
        return log.ToList();
    }

    [Fact]
    public void Carried_cubes_are_left_unread_while_nothing_is_near_and_read_again_when_something_comes()
    {
        var stilt = Build(grouped: true, new Vector3(0.1f, 0f, 0f));
        using var s = stilt.Scene;
        var top = stilt.Cubes[^1].Transform;
        // The wall stands at the top cube's height, and its near face at x = 2.75 is far from the
        // stack during the first steps.
        s.Record(s.Box("Wall", new Vector3(3f, 3.75f, 0f), new Vector3(0.5f, 0.4f, 2f)));
        s.Step(5);

        // Reading a placement settles it, and the next move of the holder marks it again; unread, it stays marked.
        int before = top.Version;
        s.Step(10);
        // After 15 steps the cube's front is at about 1.75, still a full unit from the wall, so
        // ten moves of the holder have left the version untouched.
        Assert.Equal(before, top.Version);

        // At x = 2.7 the wall is within reach of the top cube: it is read again, and then touches the wall.
        s.Step(15);
        // A rise of more than 3 shows repeated reading near the wall, not a single refresh.
        Assert.True(top.Version > before + 3, $"version {top.Version}, was {before}");
        Assert.Contains(s.Log, l => l.EndsWith(":Cube7:CollisionEnter:Wall", StringComparison.Ordinal));
    }

    [Fact]
    public void Cubes_turned_within_the_stack_are_read_once_and_then_left_unread_again()
    {
        var stilt = Build(grouped: true, new Vector3(0.1f, 0f, 0f));
        using var s = stilt.Scene;
        var top = stilt.Cubes[^1].Transform;
        s.Step(5);
        int before = top.Version;
        // Turning a cube changes its place within the holder, so what the group knew about the
        // stack no longer holds and must be taken again.
        foreach (var cube in stilt.Cubes) cube.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        s.Step(2);
        Assert.True(top.Version > before, "the turned cube was not read again");

        int settled = top.Version;
        s.Step(10);
        // The holder keeps moving during these ten steps, so an unchanged version means that the
        // group has gone back to skipping the cube.
        Assert.Equal(settled, top.Version);
    }

    /// <summary>Turns its object a little about y in every physics step.</summary>
    private sealed class StepTurner : Component
    {
        /// <summary>
        /// The turn is multiplied on the left, so it is about the world's y axis. At 0.03 radians a
        /// step, 60 steps make 1.8 radians, about 103 degrees.
        /// </summary>
        protected override void FixedUpdate() => Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.03f) * Transform.Rotation;
    }
}

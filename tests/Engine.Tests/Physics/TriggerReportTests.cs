/*
 * Checks which trigger reports are sent, to whom, in what order and in which step. Each test
 * places overlapping or moving boxes in a fresh PhysicsScene, attaches recorders with Record or a
 * StayCounter, and steps. A log line reads step:receiver:event:other, and Heard gives one
 * receiver's lines without the first two parts. A pair enters in its first overlapping step, stays
 * in each later one and exits in the first step without overlap. Changes in the middle of an
 * overlap are made by a FrameAction, which runs after that frame's physics, so they show one step
 * later.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class TriggerReportTests
{
    [Fact]
    public void A_kinematic_box_through_a_trigger_enters_stays_every_step_and_exits_once()
    {
        using var s = new PhysicsScene();
        var trigger = s.Box("Trigger", new Vector3(5f, 0f, 0f), 1f, trigger: true);
        var leg = s.Mover("Leg", Vector3.Zero, 0.5f, new Vector3(0.2f, 0f, 0f));
        s.Record(trigger);
        s.Record(leg);

        s.Step(40);

        // Overlap while |x − 5| < 0.75: positions 4.4 to 5.6 of steps 22 to 28.
        var expected = new List<string> { "TriggerEnter:Leg" };
        // Seven steps overlap, 22 to 28; the first is the enter, which leaves six stays.
        expected.AddRange(Enumerable.Repeat("TriggerStay:Leg", 6));
        expected.Add("TriggerExit:Leg");
        Assert.Equal(expected, s.Heard("Trigger"));
        // Both sides hear the same sequence, each with the other's name in it.
        Assert.Equal(expected.Select(e => e.Replace(":Leg", ":Trigger")), s.Heard("Leg"));
        // The first line of the log also fixes the order within a step: the trigger's object hears
        // the enter before the leg does.
        Assert.StartsWith("22:Trigger:TriggerEnter", s.Log[0]);
        // At step 29 the leg is at 5.8, 0.8 from the centre and out of reach. The steps up to 40
        // must add nothing after that exit.
        Assert.StartsWith("29:", s.Log[^1]);
    }

    /// <summary>
    /// The centres are 1 apart and the half sizes add up to 0.25 + 1 = 1.25, so the two overlap
    /// from the first step. Only the magnet is given a body.
    /// </summary>
    [Fact]
    public void Two_triggers_report_to_each_other()
    {
        // A magnet volume carried by the character reaching a gem's trigger.
        using var s = new PhysicsScene();
        var gem = s.Box("Gem", new Vector3(1f, 0f, 0f), 0.5f, trigger: true);
        var magnet = s.Box("Magnet", Vector3.Zero, 2f, trigger: true);
        PhysicsScene.Body(magnet, kinematic: true);
        s.Record(gem);
        s.Record(magnet);

        s.Step();

        Assert.Equal(new[] { "TriggerEnter:Magnet" }, s.Heard("Gem"));
        Assert.Equal(new[] { "TriggerEnter:Gem" }, s.Heard("Magnet"));
    }

    [Fact]
    public void Reports_reach_enabled_components_of_the_collider_and_of_its_rigid_body_object()
    {
        using var s = new PhysicsScene();
        var trigger = s.Box("Trigger", Vector3.Zero, 1f, trigger: true);
        var root = new GameObject("Character");
        root.Transform.Position = new Vector3(-2f, 0f, 0f);
        PhysicsScene.Body(root, kinematic: true);
        var foot = s.Box("Foot", root.Transform.Position, new Vector3(0.5f), parent: root.Transform);
        s.Record(root);
        s.Record(foot);
        // A second recorder on the same object, switched off: were it called, Foot would show the
        // enter twice.
        s.Record(foot).Enabled = false;
        // This step runs with the foot at x = −2, clear of the trigger, so the enter can only come
        // from the move that follows.
        s.Step();

        root.Transform.Position = Vector3.Zero;
        s.Step();

        Assert.Equal(new[] { "TriggerEnter:Trigger" }, s.Heard("Character"));
        Assert.Equal(new[] { "TriggerEnter:Trigger" }, s.Heard("Foot"));
    }

    [Theory]
    [InlineData("Trigger")]
    [InlineData("Foot")]
    [InlineData("Character")]
    public void Stays_reach_a_listener_on_either_side_even_where_nothing_else_listens(string where)
    {
        using var s = new PhysicsScene();
        var trigger = s.Box("Trigger", Vector3.Zero, 1f, trigger: true);
        var root = new GameObject("Character");
        PhysicsScene.Body(root, kinematic: true);
        var foot = s.Box("Foot", root.Transform.Position, new Vector3(0.5f), parent: root.Transform);
        // The counter goes on just one of the three objects and no recorder is added, so a stay
        // skipped for want of listeners on the other side would show as a missing count.
        var listener = new[] { trigger, foot, root }.Single(o => o.Name == where).AddComponent<StayCounter>();

        s.Step(4);

        // The first step enters, every later one stays.
        Assert.Equal(3, listener.Stays);
    }

    /// <summary>
    /// The overlap begins in step 1, and the stays of steps 2 and 3 pass before the change. In the
    /// third case the foot leaves one body for another without leaving the trigger; the count of 3
    /// demands that steps 4 to 6 all be stays, so the change of body must not start the pair afresh
    /// with an enter.
    /// </summary>
    [Theory]
    [InlineData("a listener joins the trigger's object")]
    [InlineData("a listener joins the body's object")]
    [InlineData("the collider moves under a body whose object listens")]
    public void A_listener_that_comes_mid_overlap_hears_the_stays_from_the_next_step(string how)
    {
        using var s = new PhysicsScene();
        var trigger = s.Box("Trigger", Vector3.Zero, 1f, trigger: true);
        var leg = new GameObject("Leg");
        PhysicsScene.Body(leg, kinematic: true);
        var character = new GameObject("Character");
        PhysicsScene.Body(character, kinematic: true);
        var foot = s.Box("Foot", Vector3.Zero, new Vector3(0.5f), parent: leg.Transform);
        // In the two cases where a listener joins, this stays null until the frame action below
        // fills the captured variable.
        StayCounter? counter = how.StartsWith("the collider", StringComparison.Ordinal) ? character.AddComponent<StayCounter>() : null;
        // In its frame step of frame 3, after that frame's physics step.
        trigger.AddComponent<FrameAction>().Set(3, () =>
        {
            switch (how)
            {
                case "a listener joins the trigger's object": counter = trigger.AddComponent<StayCounter>(); break;
                case "a listener joins the body's object": counter = leg.AddComponent<StayCounter>(); break;
                default: foot.Transform.SetParent(character.Transform); break;
            }
        });

        s.Step(6);

        // Steps 4, 5 and 6 stay, and are heard.
        Assert.Equal(3, counter!.Stays);
    }

    /// <summary>
    /// Counts stays without regard to the other collider, so it suits tests where a single pair
    /// overlaps.
    /// </summary>
    private sealed class StayCounter : Component
    {
        public int Stays;

        protected override void OnTriggerStay(Collider other) => Stays++;
    }

    /// <summary>
    /// In the first two rows only the collider goes and the leg's recorder lives on to hear the
    /// exit; in the other three the recorder goes quiet along with its object.
    /// </summary>
    public static TheoryData<string, bool> GoingAway => new()
    {
        // how the leg's collider goes away, and whether the leg's own object still hears the exit
        { "disable collider", true },
        { "destroy collider", true },
        { "deactivate object", false },
        { "destroy object", false },
        { "destroy object now", false },
    };

    [Theory]
    [MemberData(nameof(GoingAway))]
    public void A_collider_going_away_mid_overlap_ends_it_with_an_exit_in_the_next_step(string how, bool legHearsExit)
    {
        using var s = new PhysicsScene();
        var trigger = s.Box("Trigger", Vector3.Zero, 2f, trigger: true);
        var leg = s.Box("Leg", Vector3.Zero, 0.5f);
        PhysicsScene.Body(leg, kinematic: true);
        s.Record(trigger);
        s.Record(leg);
        var collider = leg.GetComponent<BoxCollider>()!;
        // A game component makes it go away in its frame step of frame 3, after that frame's physics step.
        trigger.AddComponent<FrameAction>().Set(3, () =>
        {
            // The strings must match the rows of GoingAway. There is no default, so an unknown one
            // changes nothing and the test fails for want of an exit.
            switch (how)
            {
                case "disable collider": collider.Enabled = false; break;
                case "destroy collider": s.World.Destroy(collider); break;
                case "deactivate object": leg.SetActive(false); break;
                case "destroy object": s.World.Destroy(leg); break;
                case "destroy object now": s.World.DestroyImmediate(leg); break;
            }
        });

        s.Step(6);

        // Step 1 enters, 2 and 3 stay, the change comes after the physics of frame 3, and step 4
        // exits. Steps 5 and 6 must stay silent.
        Assert.Equal(new[] { "TriggerEnter:Leg", "TriggerStay:Leg", "TriggerStay:Leg", "TriggerExit:Leg" }, s.Heard("Trigger"));
        // With a colon on both sides the name matches only as receiver; in the leg's own lines it
        // comes last, with no colon after it.
        Assert.StartsWith("4:Trigger:TriggerExit", s.Log.Last(l => l.Contains(":Trigger:")));
        Assert.Equal(legHearsExit, s.Heard("Leg").Contains("TriggerExit:Trigger"));
        // No pair may be left behind for a collider that is gone.
        Assert.Equal(0, s.Physics.TouchingPairCount);
    }

    [Fact]
    public void A_re_enabled_collider_enters_again()
    {
        using var s = new PhysicsScene();
        var trigger = s.Box("Trigger", Vector3.Zero, 2f, trigger: true);
        var leg = s.Box("Leg", Vector3.Zero, 0.5f);
        PhysicsScene.Body(leg, kinematic: true);
        s.Record(trigger);
        s.Step();

        leg.SetActive(false);
        // The step while the leg is inactive is what delivers the exit; the next enter then begins
        // a new overlap rather than carrying on the old one.
        s.Step();
        leg.SetActive(true);
        s.Step();

        Assert.Equal(new[] { "TriggerEnter:Leg", "TriggerExit:Leg", "TriggerEnter:Leg" }, s.Heard("Trigger"));
    }

    /// <summary>
    /// The pools are 3 apart in z, so each leg meets only its own.
    /// </summary>
    [Fact]
    public void Leaving_one_trigger_while_in_another_delivers_the_stay_before_the_exit()
    {
        // Two pools side by side; a leg stays in the second while the first leg walks out of the first.
        using var s = new PhysicsScene();
        var first = s.Box("First", Vector3.Zero, 1f, trigger: true);
        var second = s.Box("Second", new Vector3(0f, 0f, 3f), 1f, trigger: true);
        var left = s.Mover("Left", Vector3.Zero, 0.5f, new Vector3(0.2f, 0f, 0f));
        var right = s.Box("Right", new Vector3(0f, 0f, 3f), 0.5f);
        PhysicsScene.Body(right, kinematic: true);
        s.Record(first);
        s.Record(second);

        s.Step(5);

        // Step 4 moves Left to x = 0.8, out of reach (0.75): that step stays in Second, then exits First.
        var step4 = s.Log.Where(l => l.StartsWith("4:", StringComparison.Ordinal)).ToList();
        // First was made before Second and yet is heard last: stays go out ahead of exits,
        // whatever the order in which the triggers were made.
        Assert.Equal(new[] { "4:Second:TriggerStay:Right", "4:First:TriggerExit:Left" }, step4);
        _ = left;
    }

    [Fact]
    public void A_trigger_flag_changed_mid_overlap_switches_from_contact_to_trigger()
    {
        using var s = new PhysicsScene();
        var pad = s.Box("Pad", Vector3.Zero, 1f);
        var leg = s.Box("Leg", Vector3.Zero, 0.5f);
        PhysicsScene.Body(leg, kinematic: true);
        s.Record(pad);
        s.Step();

        pad.GetComponent<BoxCollider>()!.IsTrigger = true;
        s.Step();

        // The second step closes the contact and opens the trigger overlap together, with the exit
        // first; nothing has moved, only the flag.
        Assert.Equal(new[] { "CollisionEnter:Leg", "CollisionExit:Leg", "TriggerEnter:Leg" }, s.Heard("Pad"));
    }

    /// <summary>
    /// Throws on the enter alone, so the stays of later steps pass through it unharmed.
    /// </summary>
    private sealed class Faulty : Component
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("broken pickup");
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_receivers_still_hear_the_report()
    {
        using var s = new PhysicsScene();
        var trigger = s.Box("Trigger", Vector3.Zero, 1f, trigger: true);
        trigger.AddComponent<Faulty>();
        s.Record(trigger);
        var leg = s.Box("Leg", Vector3.Zero, 0.5f);
        PhysicsScene.Body(leg, kinematic: true);
        s.Record(leg);

        s.Step(2);

        Assert.Contains(s.Test.Errors, e => e.Contains("broken pickup"));
        // The recorder shares its object with the failing component and still hears the enter, and
        // the stay in step 2 shows that the pair outlived the exception.
        Assert.Equal(new[] { "TriggerEnter:Leg", "TriggerStay:Leg" }, s.Heard("Trigger"));
        Assert.Equal(new[] { "TriggerEnter:Trigger", "TriggerStay:Trigger" }, s.Heard("Leg"));
    }
}

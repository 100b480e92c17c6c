/*
 * Checks the LegacyAnimation component, which holds named states for its clips and either plays
 * them with game time or shows times set from outside. Most tests build the fixture body, whose
 * leg moves in z by 2 units per second, so the expected z is twice the clip time. Control goes
 * through Play, a state's Time and Sample, followed by host steps of 1/60 s. The first step after
 * Play shows time 0 and time advances from the second step on.
 */
using System.Numerics;

namespace Engine.Tests.Animation;

public class LegacyAnimationTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    /// <summary>Scrubs every state of an animation to a time each frame, the way a swipe drives the legs.</summary>
    private sealed class Scrubber : Component
    {
        public LegacyAnimation? animation;
        public float time;

        protected override void Update()
        {
            // The time is written before Play in every frame, and Play must keep it instead of
            // rewinding the state. Enumerating the component yields its states.
            foreach (var state in animation!) state.Time = time;
            animation!.Play();
        }
    }

    /// <summary>
    /// Starts the host and returns a body with one clip. Automatic play is switched off before the
    /// clip is assigned, so that a test decides when playing begins.
    /// </summary>
    private (GameObject Body, LegacyAnimation Animation) Player(AnimationClip clip, bool playAutomatically = false)
    {
        t.Start();
        var body = AnimationFixtures.Body();
        var animation = body.AddComponent<LegacyAnimation>();
        animation.PlayAutomatically = playAutomatically;
        animation.Clip = clip;
        return (body, animation);
    }

    private static float LegZ(GameObject body) => AnimationFixtures.Leg(body).LocalPosition.Z;

    /// <summary>
    /// Both component orders are tried because the scrubber's Update may run before or after the
    /// animation's own; the pose shown must not depend on that.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Scrubbed_states_show_exactly_the_time_they_are_given(bool scrubberFirst)
    {
        t.Start();
        var body = AnimationFixtures.Body();
        Scrubber? scrubber = scrubberFirst ? body.AddComponent<Scrubber>() : null;
        var animation = body.AddComponent<LegacyAnimation>();
        animation.Clip = AnimationFixtures.Spread();
        scrubber ??= body.AddComponent<Scrubber>();
        scrubber.animation = animation;

        // The repeated 0.3 would reveal time being added on top of the given one. The repeated 1
        // is the clip's end, where a state normally stops and rewinds, yet the end pose must still
        // show. The step back to 0.1 checks that scrubbing works in reverse.
        foreach (var time in new[] { 0.3f, 0.3f, 0.8f, 1f, 1f, 0.1f })
        {
            scrubber.time = time;
            t.Host.Step();
            Assert.Equal(2 * time, LegZ(body), 4);
        }
    }

    [Fact]
    public void A_played_clip_moves_with_game_time_and_stops_at_its_end_in_the_final_pose()
    {
        var (body, animation) = Player(AnimationFixtures.Spread());
        Assert.True(animation.Play());
        t.Host.Step();
        Assert.Equal(0f, LegZ(body), 4);
        t.Host.Step(30);
        Assert.Equal(1f, LegZ(body), 3);
        Assert.True(animation.IsPlaying);

        // With the 30 steps before, this passes the one-second end. The state stops and its time
        // returns to 0, while the leg keeps the final z of 2.
        t.Host.Step(40);
        Assert.False(animation.IsPlaying);
        Assert.Equal(2f, LegZ(body), 4);
        Assert.Equal(0f, animation["Spread"]!.Time);
        Assert.Equal(0, t.World.GetSystem<AnimationSystem>()!.PlayingCount);
    }

    [Fact]
    public void A_looping_clip_starts_again()
    {
        var (body, animation) = Player(AnimationFixtures.Spread(wrap: AnimationWrapMode.Loop));
        animation.Play();
        // Ninety frames are 1.5 s, which wraps to 0.5 s in a one-second loop and gives z = 1.
        t.Host.Step(1 + 90);
        Assert.Equal(1f, LegZ(body), 3);
        Assert.True(animation.IsPlaying);
    }

    [Fact]
    public void Playing_one_clip_stops_and_rewinds_the_others()
    {
        var (body, animation) = Player(AnimationFixtures.Spread());
        var lift = new AnimationClip("Lift");
        lift.SetCurve("", "localPosition.y", AnimationCurve.Linear(0, 0, 1, 1));
        animation.AddClip(lift, "Lift");
        animation.Play("Spread");
        t.Host.Step(10);

        Assert.True(animation.Play("Lift"));
        Assert.False(animation.IsStatePlaying("Spread"));
        Assert.Equal(0f, animation["Spread"]!.Time);
        // Stopping a state rewinds its time but does not reset the pose, so the leg must stay
        // where Spread left it while Lift moves the body.
        float z = LegZ(body);
        t.Host.Step(10);
        Assert.Equal(z, LegZ(body));
        Assert.True(body.Transform.LocalPosition.Y > 0);

        // An unknown name returns false and logs a warning instead of throwing.
        Assert.False(animation.Play("Nope"));
        Assert.True(t.World.Log.Contains(LogLevel.Warning, "Nope"));
    }

    [Fact]
    public void Sample_applies_the_state_times_at_once_and_a_disabled_player_does_not_move()
    {
        var (body, animation) = Player(AnimationFixtures.Spread());
        animation.Play();
        animation["Spread"]!.Time = 0.5f;
        // Sample writes the pose right away, without waiting for a frame: 0.5 s gives z = 1.
        animation.Sample();
        Assert.Equal(1f, LegZ(body), 4);

        animation.Enabled = false;
        t.Host.Step(20);
        Assert.Equal(1f, LegZ(body), 4);
        animation.Enabled = true;
        // The first step after enabling adds no time and the second adds 1/60 s, so z grows by
        // 2/60. The state was neither rewound nor moved on while disabled.
        t.Host.Step(2);
        Assert.Equal(1f + 2f / 60f, LegZ(body), 3);
    }

    [Fact]
    public void Scrubbing_past_a_turn_keeps_the_angles_the_clip_does_not_drive()
    {
        // A pitch beyond 90 degrees reads back from the rotation as a different but equal triple;
        // the yaw of 30 set by hand must survive every sample anyway.
        t.Start();
        var go = new GameObject("Flip");
        go.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        var clip = new AnimationClip("Flip");
        clip.SetCurve("", "localEulerAngles.x", AnimationCurve.Linear(0, 0, 1, 120));
        var animation = go.AddComponent<LegacyAnimation>();
        animation.Clip = clip;
        animation.Play();
        // The turn starts at a pitch of 120 degrees and then drops to 60 and 30, so the later
        // samples run on a rotation that has already been past 90.
        foreach (var time in new[] { 1f, 0.5f, 0.25f })
        {
            animation["Flip"]!.Time = time;
            animation.Sample();
            var expected = Euler.ToQuaternion(120 * time, 30, 0);
            // A quaternion and its negative are the same rotation, so the absolute dot product is
            // compared; a value near 1 means equal.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, go.Transform.LocalRotation)) > 0.99999f, $"at {time}");
        }
    }

    [Fact]
    public void Steady_playing_and_scrubbing_allocate_nothing()
    {
        var (body, animation) = Player(AnimationFixtures.Spread(wrap: AnimationWrapMode.Loop));
        animation.Play();
        var other = AnimationFixtures.Body("Other");
        var scrubbed = other.AddComponent<LegacyAnimation>();
        scrubbed.Clip = AnimationFixtures.Spread();
        var scrubber = other.AddComponent<Scrubber>();
        scrubber.animation = scrubbed;
        // These steps let one-time allocations, such as those of starting and binding, happen
        // before the count begins.
        t.Host.Step(10);

        // The counter covers the current thread, so the loop measures the whole frame step and not
        // just the animation. The last scrub time is 99 / 100, hence z = 1.98 at the end.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            scrubber.time = i / 100f;
            t.Host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2 * 0.99f, LegZ(other), 4);
    }

    [Fact]
    public void Plays_automatically_a_clip_named_from_a_resource_file()
    {
        // The keys are written out of time order on purpose, and neither length nor name is given:
        // the state is found under the file's name.
        t.WriteAsset("Animations/LegSpread.json", """
            { "wrapMode": "Loop",
              "curves": [ { "path": "Legs/LegL", "property": "localPosition.z",
                            "curve": { "linear": true, "keys": [ { "time": 1, "value": 2 }, { "time": 0, "value": 0 } ] } } ] }
            """);
        t.WriteAsset("Characters/Body.json", """
            { "name": "Body",
              "components": [ { "type": "LegacyAnimation", "fields": { "clip": { "asset": "Animations/LegSpread" } } } ],
              "children": [ { "name": "Legs", "children": [ { "name": "LegL" } ] } ] }
            """);
        var body = t.World.Instantiate(t.World.Resources.LoadChecked<GameObject>("Characters/Body"));
        var animation = body.GetComponent<LegacyAnimation>()!;
        // Nothing calls Play here, so the movement shows that playing automatically is the
        // default.
        t.Host.Step(1 + 30);
        Assert.True(animation.IsStatePlaying("LegSpread"));
        Assert.Equal(AnimationWrapMode.Loop, animation["LegSpread"]!.WrapMode);
        Assert.Equal(1f, LegZ(body), 3);
        Assert.Empty(t.Errors);
    }
}

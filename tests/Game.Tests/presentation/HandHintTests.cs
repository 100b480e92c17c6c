/*
 * Plays a one-section level at a chosen profile level and checks which of two objects is shown,
 * the sliding hand or the finger it replaces. The profile level is set through PlayFixture's
 * setUp, and the tests then step frames, touch and drag while reading the active flags.
 */
namespace Orlo.Tests.presentation;

/// <summary>The hand that shows the first drag: on the first level only, from the start until the player's first drag.</summary>
public class HandHintTests
{
    private const string Straight = """{ "name": "Yellow", "components": [ { "type": "Orlo.PatternYellow", "fields": { "columnNumber": 1, "amount": 1 } } ] }""";

    /// <summary>
    /// The search must include inactive objects, because the tests also read the hint while it is
    /// hidden.
    /// </summary>
    private static HandHint Hint(PlayFixture p) => p.World.FindObjectOfType<HandHint>(includeInactive: true)!;

    [Fact]
    public void On_the_first_level_the_hand_slides_in_place_of_the_hint_finger_past_the_first_touch_until_the_first_drag()
    {
        using var p = new PlayFixture(Straight, setUp: w => Profile.Instance!.Level = 1);
        Assert.Empty(p.Game.Errors);
        var hint = Hint(p);
        var finger = hint.replaces!;
        Assert.Equal("Finger", finger.Name);
        Assert.True(hint.GameObject.ActiveInHierarchy);
        // ActiveSelf shows that the finger itself was switched off, not merely hidden along with a
        // parent.
        Assert.False(finger.ActiveSelf);
        var seen = new HashSet<float>();
        for (int i = 0; i < 60; i++)
        {
            p.Host.Step();
            // Positions are rounded to whole units, and their spread over 60 frames shows the
            // movement, wherever in its slide the hand starts.
            seen.Add(MathF.Round(hint.hand!.AnchoredPosition.X));
        }
        Assert.True(seen.Max() - seen.Min() > 200f, "the hand should slide along the track");

        // A touch alone starts the run and hides the written hint, but teaches nothing: the hand stays.
        p.StartRun(closeLegs: false);
        p.Host.Step(30);
        Assert.True(hint.GameObject.ActiveInHierarchy);
        Assert.False(p.Gameplay.tutorial!.ActiveSelf);

        p.Drag(20f);
        p.Host.Step();
        Assert.False(hint.GameObject.ActiveInHierarchy);
        // A second drag, the other way, and 30 more frames show that the hand does not come back.
        p.Drag(-40f);
        p.Host.Step(30);
        Assert.False(hint.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(11)]
    public void On_a_later_level_the_hand_never_shows_and_the_hint_keeps_its_finger(int level)
    {
        using var p = new PlayFixture(Straight, setUp: w => Profile.Instance!.Level = level);
        p.Host.Step(30);
        var hint = Hint(p);
        Assert.False(hint.GameObject.ActiveInHierarchy);
        Assert.True(hint.replaces!.ActiveInHierarchy);
    }
}

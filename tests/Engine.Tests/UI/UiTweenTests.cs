/*
 * Runs tweens of opacity, colour and position on UI elements by stepping the host, and checks
 * values on the way and at the end. The host steps 60 frames a second, so durations translate into
 * step counts: 0.5 s is 30 frames. The last test covers a target destroyed while its tweens are
 * still running.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Tests.UI.UiBuilder;

namespace Engine.Tests.UI;

public class UiTweenTests
{
    [Fact]
    public void A_shield_fades_its_image_to_the_target_opacity_in_its_duration()
    {
        using var t = new TestHost();
        t.Start();
        var shield = Image(Canvas(), "Shield");
        shield.Color = Color.Black.WithAlpha(0f);
        bool done = false;
        // Linear easing makes the midpoint predictable: after 15 of 30 frames the opacity is 0.7 /
        // 2 = 0.35. With another curve the check below would need a different number.
        shield.TweenAlpha(0.7f, 0.5f).SetEase(Ease.Linear).OnComplete(() => done = true);

        t.Host.Step(15);
        Assert.Equal(0.35f, shield.Alpha, 3);
        t.Host.Step(15);
        Assert.True(done);
        Assert.Equal(0.7f, shield.Alpha, 5);
        // The opacity tween must leave the colour channels as they were, so the shield stays
        // black.
        Assert.Equal(0f, shield.Color.R);
    }

    [Fact]
    public void Group_opacity_and_colour_tweens_reach_their_end()
    {
        using var t = new TestHost();
        t.Start();
        var canvas = Canvas();
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        var label = Image(canvas, "Label");

        group.TweenAlpha(0f, 0.25f);
        label.TweenColor(Color.Red, 0.25f);
        t.Host.StepSeconds(0.25f);

        Assert.Equal(0f, group.Alpha);
        Assert.Equal(Color.Red, label.Color);
        // The drawn opacity is the label's own, scaled by the group's value passed in, so a group
        // at 0 hides a label that is itself opaque.
        Assert.Equal(0f, label.DrawnColor(group.Alpha).A);
    }

    [Fact]
    public void A_headline_slides_up_from_a_thousand_units_below_and_keeps_its_x()
    {
        using var t = new TestHost();
        t.Start();
        var headline = Rect(Canvas(), "Great", new Vector2(40f, 500f));
        var rest = headline.AnchoredPosition;
        // The resting place is read first and used as the tween's target; the start is then 500 -
        // 1000 = -500.
        headline.AnchoredPosition = rest - new Vector2(0f, 1000f);

        headline.TweenAnchoredPositionY(rest.Y, 0.5f);
        t.Host.Step(10);
        // Ten of the 30 frames have passed, so the headline has to be between its start and its
        // end, whatever the easing curve.
        Assert.InRange(headline.AnchoredPosition.Y, -500f, 499f);
        t.Host.Step(20);

        Assert.Equal(rest, headline.AnchoredPosition);
        // Positions on screen are in pixels at scale 0.5: 40 units right of the centre 270 is 290,
        // and 500 above 480 is 730.
        Assert.Equal(new Vector2(270f + 20f, 480f + 250f), new Vector2(headline.Transform.Position.X, headline.Transform.Position.Y));
    }

    [Fact]
    public void A_tween_of_a_destroyed_graphic_stops_quietly()
    {
        using var t = new TestHost();
        t.Start();
        var image = Image(Canvas(), "Token");
        image.TweenAlpha(0f, 1f);
        // The second tween belongs to the RectTransform and not the image, so two kinds of target
        // disappear when the object is destroyed.
        image.RectTransform.TweenAnchoredPosition(new Vector2(100f, 100f), 1f);

        t.Host.Step(5);
        t.World.Destroy(image.GameObject);
        t.Host.Step(60);

        Assert.Empty(t.Errors);
        Assert.Equal(0, t.World.Tweens.ActiveCount);
    }
}

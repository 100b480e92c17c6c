/*
 * Drives a ten-row list with taps and drags, then checks where the content comes to rest in
 * clamped and elastic movement and which rows were clicked. ListScene builds the list and returns
 * the host, which the calling test must dispose. Finger positions are in pixels and content
 * positions in units, two units to a pixel. The content hangs from the view's top edge: y 0 shows
 * the first row, and 1000 - 400 = 600 shows the last.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Tests.UI.UiBuilder;

namespace Engine.Tests.UI;

public class ScrollRectTests
{
    // A 400 x 400 unit view (200 x 200 pixels, y 380..580) over a column of ten 100-unit rows.
    private static (TestHost Host, ScrollRect Scroll, RectTransform Content, List<string> Clicks) ListScene(ScrollRect.MovementType movement)
    {
        var t = new TestHost();
        t.Start();
        var canvas = Canvas();
        var view = Image(canvas, "Scroll View", size: new Vector2(400f, 400f));
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = Rect(view, "Content", Vector2.Zero, new Vector2(0f, 1000f), new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        var clicks = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            // Position and size count from the anchors set next: with those on the content's top
            // edge, row i starts 100 * i units down, and a width of 0 means as wide as the
            // content.
            var row = Button(content, "Row" + i, new Vector2(0f, -100f * i), new Vector2(0f, 100f));
            var rect = row.RectTransform;
            rect.AnchorMin = new Vector2(0f, 1f);
            rect.AnchorMax = Vector2.One;
            rect.Pivot = new Vector2(0.5f, 1f);
            string name = row.Name;
            row.OnClick.AddListener(() => clicks.Add(name));
        }
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Movement = movement;
        return (t, scroll, content, clicks);
    }

    [Fact]
    public void A_clamped_list_scrolls_with_the_finger_and_stops_at_both_ends()
    {
        var (t, scroll, content, clicks) = ListScene(ScrollRect.MovementType.Clamped);
        using var _t = t;
        // Without inertia the content stays where the finger left it, so the positions below can
        // be exact.
        scroll.Inertia = false;

        // 20 pixels a frame: the first step only starts the drag, the other 80 pixels move 160 units.
        t.Host.Drag(new Vector2(270f, 400f), new Vector2(270f, 500f), frames: 5);
        t.Host.StepSeconds(1f);
        Assert.Equal(160f, content.AnchoredPosition.Y, 3);
        Assert.Empty(clicks);

        // Steps of 100 pixels move 400 after the first, which is 800 units on top of 160; the
        // clamp stops at 600, where the normalized position is 0.
        t.Host.Drag(new Vector2(270f, 400f), new Vector2(270f, 900f), frames: 5);
        t.Host.StepSeconds(1f);
        Assert.Equal(600f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        // Back by 4 * 92 = 368 pixels, or 736 units, more than the 600 there are: the list stops
        // at its top, normalized 1.
        t.Host.Drag(new Vector2(270f, 560f), new Vector2(270f, 100f), frames: 5);
        t.Host.StepSeconds(1f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void An_elastic_list_stretches_past_its_end_and_springs_back()
    {
        var (t, scroll, content, _) = ListScene(ScrollRect.MovementType.Elastic);
        using var _t = t;

        // The finger stays down so the stretch can be read before it springs back. Pulling down at
        // the top drives y below 0, and the range asks for a visible stretch short of the finger's
        // full 200 units.
        t.Host.Drag(new Vector2(270f, 560f), new Vector2(270f, 460f), frames: 5, release: false);
        float stretched = content.AnchoredPosition.Y;
        Assert.InRange(stretched, -199f, -20f);

        t.Host.TouchUp();
        t.Host.StepSeconds(2f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        // Exactly zero: the spring has to end, not creep on ever slower.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void A_released_flick_glides_on_and_comes_to_rest_inside_the_list()
    {
        var (t, scroll, content, _) = ListScene(ScrollRect.MovementType.Elastic);
        using var _t = t;

        t.Host.Drag(new Vector2(270f, 400f), new Vector2(270f, 480f), frames: 4);
        // About 120 units after three counted steps of 20 pixels, far from both ends, so what
        // follows is the glide alone.
        float released = content.AnchoredPosition.Y;
        t.Host.Step(5);
        Assert.True(content.AnchoredPosition.Y > released + 5f, "the list keeps moving after the finger lifts");

        t.Host.StepSeconds(6f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        // The extra 0.01 leaves room for float error at the bottom end.
        Assert.InRange(content.AnchoredPosition.Y, 0f, 600.01f);
        float rest = content.AnchoredPosition.Y;
        t.Host.Step(10);
        Assert.Equal(rest, content.AnchoredPosition.Y);
    }

    [Fact]
    public void A_tap_on_a_row_clicks_it_while_a_drag_from_it_scrolls_instead()
    {
        var (t, _, content, clicks) = ListScene(ScrollRect.MovementType.Clamped);
        using var _t = t;

        t.Host.Tap(new Vector2(270f, 555f));
        // Starts on Row0 again and moves 30 pixels; the single click recorded is the tap's.
        t.Host.Drag(new Vector2(270f, 555f), new Vector2(270f, 585f), frames: 3);

        Assert.Equal(new[] { "Row0" }, clicks);
        Assert.True(content.AnchoredPosition.Y > 0f);
        Assert.True(UiSystem.Of(t.World).IsPointerOverInteractive(new Vector2(270f, 500f)));
    }

    [Fact]
    public void The_normalized_position_moves_the_content_and_every_change_is_reported()
    {
        var (t, scroll, content, _) = ListScene(ScrollRect.MovementType.Clamped);
        using var _t = t;
        var reported = new List<float>();
        scroll.OnValueChanged.AddListener(p => reported.Add(p.Y));
        t.Host.Step();
        // Drops whatever the first frame reported, so the count below covers just the two changes
        // made here.
        reported.Clear();

        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(300f, content.AnchoredPosition.Y, 3);
        // Three frames after one change must add one report, not three.
        t.Host.Step(3);

        content.SizeDelta = new Vector2(0f, 200f);
        t.Host.Step();

        Assert.Equal(2, reported.Count);
        Assert.Equal(0.5f, reported[0], 3);
        // Content shorter than the view rests at the top again.
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
    }
}

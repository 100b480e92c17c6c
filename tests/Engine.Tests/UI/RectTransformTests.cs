/*
 * Pins down how anchors, pivots, sizes and the canvas scale turn into screen rectangles, and that
 * later changes to the screen, the parents or the canvases still reach them. Each test makes a
 * host of a stated screen size, builds a canvas with rectangles below it, and compares bounds,
 * sizes or transform positions with values worked out by hand. At 1080 x 1920 the scale is 1, so
 * units equal pixels. Positions count from the lower left of the screen with y upwards. No frame
 * is stepped here, so a change has to show at the next read.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Tests.UI.UiBuilder;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Compares by distance, since scaled and rotated layouts carry float error; the message gives
    /// both points.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The scale mixes width / 1080 and height / 1920: a match of 0 takes the first, 1 the second.
    /// On 1920 x 1080 these are 1.7778 and 0.5625, and a match of 0.5 gives 1, their geometric mean
    /// (the plain mean would be 1.17). The reference size is the screen divided by the scale, for
    /// example 1080 / 1.7778 = 607.5.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 1920, 0f, 1f, 1080f, 1920f)]
    [InlineData(1920, 1080, 0f, 1.7777778f, 1080f, 607.5f)]
    [InlineData(1920, 1080, 1f, 0.5625f, 3413.3333f, 1920f)]
    [InlineData(1920, 1080, 0.5f, 1f, 1920f, 1080f)]
    public void Canvas_scales_the_portrait_reference_to_the_screen_without_stretching(int width, int height, float match,
        float scale, float referenceWidth, float referenceHeight)
    {
        using var t = new TestHost(width: width, height: height);
        t.Start();
        var canvas = Canvas();
        canvas.MatchWidthOrHeight = match;

        Assert.Equal(scale, canvas.ScaleFactor, 3);
        Near(new Vector2(referenceWidth, referenceHeight), canvas.ReferenceSize, 0.05f);
        // The canvas's own rectangle is measured in reference units, not in pixels.
        Near(new Vector2(referenceWidth, referenceHeight), canvas.RectTransform.Rect.Size, 0.05f);
    }

    /// <summary>
    /// 800 x 1000 has other proportions than the 1080 x 1920 reference, so a distance that holds
    /// just for the reference's shape would fail there.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(800, 1000)]
    public void Anchored_corners_keep_their_distance_to_the_screen_edges(int width, int height)
    {
        using var t = new TestHost(width: width, height: height);
        t.Start();
        var canvas = Canvas();
        // Read from the canvas, so the expected distances hold at whatever scale it picks. At 540
        // x 960 it is 0.5, which puts the upper right corner at (530, 945).
        float s = canvas.ScaleFactor;
        var topRight = Rect(canvas, "TopRight", new Vector2(-20f, -30f), new Vector2(200f, 100f), anchorMin: Vector2.One, pivot: Vector2.One);
        var bottomLeft = Rect(canvas, "BottomLeft", new Vector2(40f, 50f), new Vector2(120f, 80f), anchorMin: Vector2.Zero, pivot: Vector2.Zero);
        // With the anchors apart, the size is added to the parent's: -100 makes it 100 units
        // narrower than the canvas, and the zero offset leaves it centred.
        var stretched = Rect(canvas, "Stretched", Vector2.Zero, new Vector2(-100f, -60f), anchorMin: Vector2.Zero, anchorMax: Vector2.One);

        var bounds = topRight.ScreenBounds;
        Near(new Vector2(width - 20f * s, height - 30f * s), bounds.Max);
        Near(new Vector2(200f * s, 100f * s), bounds.Size);
        Near(new Vector2(40f * s, 50f * s), bottomLeft.ScreenBounds.Min);
        Near(new Vector2(width - 100f * s, height - 60f * s), stretched.ScreenBounds.Size);
        Near(new Vector2(width / 2f, height / 2f), stretched.ScreenBounds.Center);
    }

    [Fact]
    public void Children_follow_a_screen_resize_through_their_transforms()
    {
        using var t = new TestHost(width: 540, height: 960);
        var world = t.World;
        var canvas = Canvas();
        var panel = Rect(canvas, "Panel", new Vector2(0f, -100f), new Vector2(0f, 200f), anchorMin: new Vector2(0f, 1f), anchorMax: Vector2.One, pivot: new Vector2(0.5f, 1f));
        // Hangs on the middle of the panel's right edge with its pivot on its own right edge, so
        // its position lies 10 units beyond the screen.
        var marker = Rect(panel, "Marker", new Vector2(10f, 0f), new Vector2(20f, 20f), anchorMin: new Vector2(1f, 0.5f), pivot: new Vector2(1f, 0.5f));

        // The scale goes from 0.5 to 1, and the marker, two levels below the canvas, must be right
        // without a frame in between.
        world.Screen.Resize(1080, 1920);

        // Scale 1: the panel's right edge is the screen's, 100 units below the top and 200 high.
        Near(new Vector2(1080f + 10f, 1920f - 100f - 100f), new Vector2(marker.Transform.Position.X, marker.Transform.Position.Y));
        Assert.Equal(1080f, panel.Rect.Width, 3);
    }

    [Fact]
    public void Scale_and_z_rotation_apply_about_the_pivot()
    {
        using var t = new TestHost(width: 1080, height: 1920);
        t.Start();
        var canvas = Canvas();
        var rect = Rect(canvas, "Popup", Vector2.Zero, new Vector2(400f, 200f), pivot: new Vector2(0f, 0f));
        var pivotOnScreen = new Vector2(540f, 960f);

        // The pivot is the lower left corner and sits on the middle of the screen, so halving the
        // scale leaves the minimum in place and shrinks 400 x 200 to 200 x 100.
        rect.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Near(pivotOnScreen, rect.ScreenBounds.Min);
        Near(new Vector2(200f, 100f), rect.ScreenBounds.Size);

        rect.Transform.LocalScale = Vector3.One;
        rect.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // A quarter turn counter-clockwise about the lower-left pivot: the rectangle now lies left of it.
        Near(new Vector2(540f - 200f, 960f), rect.ScreenBounds.Min, 0.05f);
        Near(new Vector2(200f, 400f), rect.ScreenBounds.Size, 0.05f);

        rect.Transform.LocalEulerAngles = Vector3.Zero;
        // Scaled to nothing, the rectangle covers no area, so even its pivot must not count as a
        // hit.
        rect.Transform.LocalScale = Vector3.Zero;
        Assert.False(rect.ContainsScreenPoint(pivotOnScreen));
    }

    [Fact]
    public void A_move_of_the_transform_by_other_code_becomes_the_anchored_position()
    {
        using var t = new TestHost(width: 1080, height: 1920);
        t.Start();
        var canvas = Canvas();
        // Anchored to the lower left corner at scale 1, so its transform stands at pixel (300,
        // 400).
        var target = Rect(canvas, "Target", new Vector2(300f, 400f), anchorMin: new Vector2(0f, 0f), pivot: new Vector2(0.5f));
        var token = Rect(canvas, "Token", new Vector2(-100f, 0f));

        token.Transform.Position = target.Transform.Position;

        // The token is anchored to the middle of the canvas, so the same spot reads as (300 - 540,
        // 400 - 960) = (-240, -560) in its own terms.
        Near(new Vector2(300f, 400f) - new Vector2(540f, 960f), token.AnchoredPosition);
        Near(target.ScreenBounds.Center, token.ScreenBounds.Center);
    }

    [Fact]
    public void Offsets_and_sizes_follow_the_anchors()
    {
        using var t = new TestHost(width: 1080, height: 1920);
        t.Start();
        var canvas = Canvas();
        var bar = Rect(canvas, "Bar", anchorMin: new Vector2(0f, 0f), anchorMax: new Vector2(1f, 0f), pivot: new Vector2(0.5f, 0f));

        // The offsets count from the lower and the upper anchor corner: left 0 + 20, right 1080 -
        // 20 = 1060, bottom 10 and top 110, which makes 1040 x 100.
        bar.SetOffsets(new Vector2(20f, 10f), new Vector2(-20f, 110f));
        Assert.Equal(new Rect(20f, 10f, 1040f, 100f), bar.ScreenBounds);

        // Axis 0 is the width. The anchors span the canvas's 1080 units, so the size relative to
        // them has to become 500 - 1080 = -580 for the rectangle to measure 500; the height stays
        // as it was.
        bar.SetSizeWithCurrentAnchors(0, 500f);
        Assert.Equal(500f, bar.Rect.Width, 3);
        Assert.Equal(100f, bar.Rect.Height, 3);
    }

    // A rectangle remembers what it found on its parent and on itself; what changes there after a layout still counts.
    [Fact]
    public void Layout_follows_parents_and_canvases_that_come_and_go_after_the_first_layout()
    {
        using var t = new TestHost(width: 1080, height: 1920);
        t.Start();
        var canvas = Canvas();
        var panel = Rect(canvas, "Panel", new Vector2(-200f, 0f), new Vector2(400f, 300f));
        var other = Rect(canvas, "Other", new Vector2(300f, 0f), new Vector2(200f, 100f));
        var holder = new GameObject("Holder", panel.Transform);
        var item = holder.AddComponent<RectTransform>();
        item.Stretch();
        // This read does the first layout. Without it nothing would be remembered yet, and the
        // moves below would prove nothing.
        Assert.Equal(new Vector2(400f, 300f), item.Rect.Size);

        // Moved under another rectangle, it stretches over that one.
        holder.Transform.SetParent(other.Transform, false);
        Assert.Equal(new Vector2(200f, 100f), item.Rect.Size);

        // Under a plain object it has no rectangle to fill; once that object gains one, it fills it.
        var plain = new GameObject("Plain", canvas.Transform);
        holder.Transform.SetParent(plain.Transform, false);
        Assert.Equal(Vector2.Zero, item.Rect.Size);
        var grown = plain.AddComponent<RectTransform>();
        // Sized after it was added, so the child has to follow the new rectangle as well as its
        // change of size.
        grown.SizeDelta = new Vector2(50f, 60f);
        Assert.Equal(new Vector2(50f, 60f), item.Rect.Size);

        // Outside every canvas, a canvas added to it makes it a screen of its own.
        holder.Transform.SetParent(new GameObject("Loose").Transform, false);
        Assert.Equal(Vector2.Zero, item.Rect.Size);
        var own = holder.AddComponent<Canvas>();
        Assert.Equal(own.ReferenceSize, item.Rect.Size);
    }

    // A canvas remembers which canvases stand above it and where it placed itself; what changes above it after a
    // layout still counts. A nested canvas's own rectangle is the default 100 x 100 in the middle of the screen.
    [Theory]
    [InlineData("an object above gains a canvas", false)]
    [InlineData("the canvas above is switched off", true)]
    [InlineData("the canvas above is switched on again", false)]
    [InlineData("it moves under a canvas", false)]
    [InlineData("it moves out from under a canvas", true)]
    [InlineData("the object above moves and scales", true)]
    public void A_canvas_follows_what_happens_above_it_after_a_layout(string change, bool root)
    {
        using var t = new TestHost(width: 1080, height: 1920);
        t.Start();
        var outer = Canvas("Outer");
        var plain = new GameObject("Plain");
        // Changes that need a canvas above start under Outer, with inner nested; the others start
        // under a plain object, where inner is a root canvas itself.
        var inner = new GameObject("Inner", change is "the canvas above is switched off" or "the canvas above is switched on again" or "it moves out from under a canvas" ? outer.Transform : plain.Transform);
        inner.AddComponent<RectTransform>();
        var canvas = inner.AddComponent<Canvas>();
        var fill = Fill(canvas, "Fill");
        // Forces the first layout, so the change below meets remembered values.
        _ = fill.ScreenBounds;

        switch (change)
        {
            case "an object above gains a canvas":
                plain.AddComponent<RectTransform>();
                // Plain becomes a root canvas over the screen, and inner turns into a nested one
                // in its middle.
                plain.AddComponent<Canvas>();
                break;
            case "the canvas above is switched off":
                outer.Enabled = false;
                break;
            case "the canvas above is switched on again":
                outer.Enabled = false;
                // Lays out once as a root canvas in between; otherwise the first nested layout
                // would still fit after switching back on, and the case would prove nothing.
                _ = fill.ScreenBounds;
                outer.Enabled = true;
                break;
            case "it moves under a canvas":
                inner.Transform.SetParent(outer.Transform, false);
                break;
            case "it moves out from under a canvas":
                inner.Transform.SetParent(plain.Transform, false);
                break;
            case "the object above moves and scales":
                // A root canvas places itself on the screen, so neither the offset nor the doubled
                // scale of a plain parent may reach its children.
                plain.Transform.Position = new Vector3(100f, 50f, 3f);
                plain.Transform.LocalScale = new Vector3(2f, 2f, 1f);
                break;
        }

        Assert.Equal(root, canvas.IsRootCanvas);
        // The nested rectangle is 100 x 100 about (540, 960), so its lower left corner is (540 -
        // 50, 960 - 50) = (490, 910).
        Assert.Equal(root ? new Rect(0f, 0f, 1080f, 1920f) : new Rect(490f, 910f, 100f, 100f), fill.ScreenBounds);
    }

    [Fact]
    public void Setting_both_anchors_at_once_lays_out_as_setting_them_one_by_one()
    {
        using var t = new TestHost(width: 1080, height: 1920);
        t.Start();
        var canvas = Canvas();
        var one = Rect(canvas, "One", new Vector2(10f, 20f), new Vector2(80f, 40f));
        var both = Rect(canvas, "Both", new Vector2(10f, 20f), new Vector2(80f, 40f));

        // Until the next line runs, the lower anchor has moved to y 0.7 while the upper one is
        // still at the middle, 0.5; that passing state may leave no trace in the result.
        one.AnchorMin = new Vector2(0.2f, 0.7f);
        one.AnchorMax = new Vector2(0.2f, 0.7f);
        both.SetAnchors(new Vector2(0.2f, 0.7f), new Vector2(0.2f, 0.7f));

        // Compared exactly, without a tolerance: both ways have to end on the same floats, about
        // (0.2 * 1080 + 10, 0.7 * 1920 + 20) = (226, 1364).
        Assert.Equal(one.Transform.Position, both.Transform.Position);
        Assert.Equal(one.ScreenBounds, both.ScreenBounds);
    }

    [Fact]
    public void A_copy_spawned_under_another_parent_keeps_its_anchored_position()
    {
        using var t = new TestHost(width: 1080, height: 1920);
        var world = t.World;
        var canvas = Canvas();
        var left = Rect(canvas, "Left", new Vector2(-300f, 0f), new Vector2(400f, 400f));
        var right = Rect(canvas, "Right", new Vector2(300f, 0f), new Vector2(400f, 400f));
        var gem = Rect(left, "Gem", new Vector2(50f, 60f), new Vector2(40f, 40f));

        // What is kept is the position relative to the parent: the copy lands at (840 + 50, 960 +
        // 60) = (890, 1020), not on the gem's own spot at (290, 1020).
        var copy = world.Instantiate(gem, right.Transform);

        Near(new Vector2(50f, 60f), copy.AnchoredPosition);
        Near(right.ScreenBounds.Center + new Vector2(50f, 60f), copy.ScreenBounds.Center);
    }
}

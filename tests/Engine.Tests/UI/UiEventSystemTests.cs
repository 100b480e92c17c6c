/*
 * Sends touches through the headless host and checks which graphic they hit, when a button clicks,
 * and what blocks or passes a touch. Most scenes put elements at the screen centre, where one
 * point, OnButton, probes whatever is on top. Raycast and the IsPointerOver queries are asked
 * directly, while clicks need the host to step frames so that queued touches are handled.
 * Listeners write to a list or are counted, so both the order and the number of clicks can be
 * compared.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Tests.UI.UiBuilder;

namespace Engine.Tests.UI;

/// <summary>Touches through the headless host: what they hit, press and click.</summary>
public class UiEventSystemTests
{
    // 540 x 960 screen, scale 0.5: a 200 x 100 button at the centre spans x 220..320, y 455..505 in pixels.
    private static readonly Vector2 OnButton = new(270f, 480f);
    /// <summary>
    /// 20 pixels past the button's right edge at 320, but still on the canvas.
    /// </summary>
    private static readonly Vector2 BesideButton = new(340f, 480f);

    /// <summary>
    /// Returns a started host with one centred button whose clicks are written to the list. The
    /// caller owns the host and has to dispose it.
    /// </summary>
    private static (TestHost Host, Button Button, List<string> Clicks) ButtonScene()
    {
        var t = new TestHost();
        t.Start();
        var canvas = Canvas();
        var button = Button(canvas, "Play");
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add("Play"));
        return (t, button, clicks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // beside it
    public void A_touch_is_over_an_interactive_element_and_clicks_only_where_it_begins_on_a_button(bool onButton)
    {
        var (t, _, clicks) = ButtonScene();
        // A variable from a deconstruction cannot be declared with using, so a second name takes
        // over the disposal.
        using var _t = t;
        var ui = UiSystem.Of(t.World);
        var where = onButton ? OnButton : BesideButton;

        t.Host.TouchDown(where);
        t.Host.Step();
        // The int overload asks about the touch with that id and the vector overload about a
        // screen position; the two must agree while the finger is down.
        Assert.Equal(onButton, ui.IsPointerOverInteractive(0));
        Assert.Equal(onButton, ui.IsPointerOverInteractive(where));
        // Pressing alone does not click; the click comes with the release.
        Assert.Empty(clicks);

        t.Host.TouchUp();
        t.Host.Step();
        Assert.Equal(onButton ? new[] { "Play" } : Array.Empty<string>(), clicks);
        if (!onButton) Assert.False(ui.IsPointerOverInteractive(0));
    }

    [Theory]
    [InlineData(270f, 480f, 270f, 480f, 1)] // down and up on it
    [InlineData(270f, 480f, 400f, 480f, 0)] // slides off before release
    [InlineData(400f, 480f, 270f, 480f, 0)] // slides on from beside
    public void A_click_is_a_press_and_a_release_on_the_same_button(float downX, float downY, float upX, float upY, int expected)
    {
        var (t, _, clicks) = ButtonScene();
        using var _t = t;

        // 400 lies beyond the button's right edge at 320, so the second case releases off the
        // button and the third presses off it. Both ends have to be on the button for a click.
        t.Host.Drag(new Vector2(downX, downY), new Vector2(upX, upY), frames: 3);

        Assert.Equal(expected, clicks.Count);
    }

    [Fact]
    public void Buttons_that_do_not_react_still_take_the_touch_but_give_no_click()
    {
        var (t, button, clicks) = ButtonScene();
        using var _t = t;
        var ui = UiSystem.Of(t.World);

        button.Interactable = false;
        t.Host.Tap(OnButton);
        Assert.Empty(clicks);
        // A button that does not react still counts as interactive here, so a touch on it is not
        // handed to whatever lies behind the interface.
        Assert.True(ui.IsPointerOverInteractive(OnButton));

        // The button's own flag is restored first, so that the group alone can be the cause of the
        // missing click.
        button.Interactable = true;
        var group = button.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        t.Host.Tap(OnButton);
        Assert.Empty(clicks);

        group.Interactable = true;
        t.Host.Tap(OnButton);
        Assert.Single(clicks);
    }

    [Fact]
    public void The_topmost_graphic_in_sibling_order_takes_the_touch()
    {
        using var t = new TestHost();
        t.Start();
        var ui = UiSystem.Of(t.World);
        var canvas = Canvas();
        var under = Button(canvas, "Under");
        var over = Button(canvas, "Over");
        var clicks = new List<string>();
        under.OnClick.AddListener(() => clicks.Add("Under"));
        over.OnClick.AddListener(() => clicks.Add("Over"));

        // Raycast returns the graphic that was hit, not the button, so the comparison is with the
        // button's Graphic component. Over was created later, which makes it the later sibling and
        // puts it on top.
        Assert.Same(over.GetComponent<Graphic>(), ui.Raycast(OnButton));
        t.Host.Tap(OnButton);

        // Moving Over to the front of the sibling list draws it first, beneath Under, so the
        // second tap goes to Under.
        over.Transform.SetAsFirstSibling();
        t.Host.Tap(OnButton);

        Assert.Equal(new[] { "Over", "Under" }, clicks);
    }

    [Fact]
    public void Hidden_disabled_and_non_blocking_graphics_let_touches_through()
    {
        using var t = new TestHost();
        t.Start();
        var ui = UiSystem.Of(t.World);
        var canvas = Canvas();
        var under = Button(canvas, "Under");
        // 600 units are 300 pixels, so the cover hides the whole button. It is a plain image: a
        // touch on it is over the UI but not over anything interactive.
        var cover = Image(canvas, "Cover", size: new Vector2(600f, 600f));
        var underGraphic = under.GetComponent<Graphic>();

        Assert.Same(cover, ui.Raycast(OnButton));
        Assert.False(ui.IsPointerOverInteractive(OnButton));
        Assert.True(ui.IsPointerOverUi(OnButton));

        cover.RaycastTarget = false;
        Assert.Same(underGraphic, ui.Raycast(OnButton));

        // Each way of letting touches through is undone before the next is tried, so every check
        // depends on one switch.
        cover.RaycastTarget = true;
        cover.Enabled = false;
        Assert.Same(underGraphic, ui.Raycast(OnButton));

        cover.Enabled = true;
        cover.GameObject.SetActive(false);
        Assert.Same(underGraphic, ui.Raycast(OnButton));

        cover.GameObject.SetActive(true);
        cover.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.Same(underGraphic, ui.Raycast(OnButton));

        // The cover's group still does not block, so with the button hidden as well nothing is
        // left to hit.
        under.GameObject.SetActive(false);
        Assert.Null(ui.Raycast(OnButton));
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_on_top_whatever_was_created_first()
    {
        using var t = new TestHost();
        t.Start();
        var ui = UiSystem.Of(t.World);
        // The higher canvas is created first on purpose: were creation order to decide, Bottom
        // would win and the test would fail.
        var top = Canvas("Top", sortingOrder: 10);
        var topImage = Image(top, "TopImage");
        var bottom = Canvas("Bottom", sortingOrder: 0);
        Image(bottom, "BottomImage");

        Assert.Same(topImage, ui.Raycast(OnButton));

        // -1 is below Bottom's 0, and the next raycast already follows the new order without a
        // frame in between.
        top.SortingOrder = -1;
        Assert.NotSame(topImage, ui.Raycast(OnButton));
    }

    [Fact]
    public void A_mask_clips_touches_to_its_rectangle()
    {
        using var t = new TestHost();
        t.Start();
        var ui = UiSystem.Of(t.World);
        var canvas = Canvas();
        var viewport = Rect(canvas, "Viewport", size: new Vector2(200f, 100f));
        viewport.GameObject.AddComponent<RectMask>();
        // The image covers x 120..420 in pixels but its masked parent only 220..320. The point at
        // 350 is therefore inside the image and outside the mask.
        var wide = Image(viewport, "Wide", size: new Vector2(600f, 100f));

        Assert.Same(wide, ui.Raycast(OnButton));
        Assert.Null(ui.Raycast(new Vector2(350f, 480f)));
    }

    [Fact]
    public void A_failing_click_listener_is_logged_and_the_next_click_still_works()
    {
        var (t, button, clicks) = ButtonScene();
        using var _t = t;
        bool fail = true;
        // This listener runs after the one that records the click, so both taps are recorded even
        // though the first ends in an exception.
        button.OnClick.AddListener(() => { if (fail) throw new InvalidOperationException("boom"); });

        t.Host.Tap(OnButton);
        fail = false;
        t.Host.Tap(OnButton);

        Assert.Equal(2, clicks.Count);
        Assert.Single(t.Errors, e => e.Contains("boom"));
        // The exception must not leave the touch registered as held.
        Assert.Equal(0, UiSystem.Of(t.World).ActivePointerCount);
    }

    [Fact]
    public void Listeners_removed_during_a_click_stop_from_the_next_click()
    {
        var (t, button, clicks) = ButtonScene();
        using var _t = t;
        Action? once = null;
        // The delegate has to refer to itself to be removed, which is why the variable is declared
        // as null before the lambda is assigned. The first tap gives Play and Once, the second
        // only Play.
        once = () => { clicks.Add("Once"); button.OnClick.RemoveListener(once!); };
        button.OnClick.AddListener(once);

        t.Host.Tap(OnButton);
        t.Host.Tap(OnButton);

        Assert.Equal(new[] { "Play", "Once", "Play" }, clicks);
    }

    [Fact]
    public void A_destroyed_button_under_a_held_finger_gets_no_click()
    {
        var (t, button, clicks) = ButtonScene();
        using var _t = t;

        t.Host.TouchDown(OnButton);
        t.Host.Step();
        // The step before this lets the press reach the button, so the destruction falls between
        // press and release.
        t.World.Destroy(button.GameObject);
        t.Host.Step();
        t.Host.TouchUp();
        t.Host.Step();

        Assert.Empty(clicks);
        Assert.Empty(t.Errors);
    }

    [Theory]
    [InlineData(1)] // a touchpad's tap: pressed and released before the next frame
    [InlineData(2)] // a double click within one frame
    public void Clicks_quicker_than_a_frame_each_click_the_button(int taps)
    {
        var (t, _, clicks) = ButtonScene();
        using var _t = t;

        // Presses and releases are queued with no step between them, so all of them arrive before
        // the next frame.
        for (int i = 0; i < taps; i++)
        {
            t.Host.TouchDown(OnButton);
            t.Host.TouchUp();
        }
        // Enough frames to handle every press and release separately, with one to spare: two taps
        // are four events and get five frames.
        t.Host.Step(2 * taps + 1);

        Assert.Equal(taps, clicks.Count);
    }
}

/*
 * Checks toggles, sliders and drop-downs by tapping or dragging at screen pixels and by setting
 * their properties from code, then compares the control's value, its visuals and the values its
 * change event reported. SliderScene and DropdownScene build a whole control and hand back the
 * host with it, so the calling test has to dispose that host. Touch positions rest on a screen
 * whose middle is (270, 480) and on two canvas units to a pixel.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Tests.UI.UiBuilder;

namespace Engine.Tests.UI;

/// <summary>Toggles, sliders and drop-downs driven by touches and by code.</summary>
public class ControlTests
{
    /// <summary>
    /// Middle of the screen in pixels, where a control built without an offset lies.
    /// </summary>
    private static readonly Vector2 Centre = new(270f, 480f);

    [Fact]
    public void A_toggle_flips_on_each_click_and_shows_its_graphic_only_while_on()
    {
        using var t = new TestHost();
        t.Start();
        var canvas = Canvas();
        var toggle = Image(canvas, "Toggle").GameObject.AddComponent<Toggle>();
        var check = Image(toggle, "Check", size: new Vector2(50f, 50f));
        // The check lies over the middle of the toggle; without raycasts it leaves the tap at
        // Centre to the toggle's own image.
        check.RaycastTarget = false;
        toggle.Graphic = check;
        var reported = new List<bool>();
        toggle.OnValueChanged.AddListener(reported.Add);

        t.Host.Tap(Centre);
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
        t.Host.Tap(Centre);
        Assert.True(check.Enabled);

        // The silent set already turns the toggle off, so the assignment after it is no change;
        // neither adds to the two reports from the taps.
        toggle.SetIsOnWithoutNotify(false);
        toggle.IsOn = false;
        Assert.Equal(new[] { false, true }, reported);
    }

    private static (TestHost Host, Slider Slider, RectTransform Fill, RectTransform Handle, List<float> Values) SliderScene(bool wholeNumbers)
    {
        var t = new TestHost();
        t.Start();
        var canvas = Canvas();
        // 400 x 40 units, so the track runs from x 170 to 370 pixels.
        var slider = Image(canvas, "Slider", size: new Vector2(400f, 40f)).GameObject.AddComponent<Slider>();
        var fillArea = Fill(slider, "Fill Area");
        var fill = Rect(fillArea, "Fill", anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero);
        var handleArea = Fill(slider, "Handle Area");
        var handle = Rect(handleArea, "Handle", size: new Vector2(20f, 0f), anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        handle.GameObject.AddComponent<Image>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        slider.WholeNumbers = wholeNumbers;
        var values = new List<float>();
        // Listening starts after the range and the rounding are set, so the list holds nothing
        // from the setup.
        slider.OnValueChanged.AddListener(values.Add);
        return (t, slider, fill, handle, values);
    }

    /// <summary>
    /// The track is 200 pixels for values 0 to 10: x 220 is (220 - 170) / 200 = 0.25, hence 2.5,
    /// and with whole numbers the half rounds up to 3, not to the even 2. The other rows press
    /// exactly on the two ends.
    /// </summary>
    [Theory]
    [InlineData(false, 220f, 2.5f)]
    [InlineData(true, 220f, 3f)]
    [InlineData(true, 170f, 0f)]
    [InlineData(false, 370f, 10f)]
    public void Pressing_a_slider_sets_the_value_where_the_finger_is(bool wholeNumbers, float x, float expected)
    {
        var (t, slider, fill, handle, values) = SliderScene(wholeNumbers);
        // The host from the tuple is a plain variable; this second name is what disposes it when
        // the test ends.
        using var _t = t;
        // Starts from 5 silently. No row expects 5, so the tap has to report one change, even at
        // the lower end, where a slider already resting at 0 would report nothing.
        slider.SetValueWithoutNotify(5f);

        t.Host.Tap(new Vector2(x, 480f));

        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal(expected == 5f ? 0 : 1, values.Count);
        float n = expected / 10f;
        // The fill stretches from anchor 0 to the value, while both handle anchors move to the
        // same point: 2.5 gives 0.25 for each.
        Assert.Equal(n, fill.AnchorMax.X, 3);
        Assert.Equal(0f, fill.AnchorMin.X);
        Assert.Equal(n, handle.AnchorMin.X, 3);
        Assert.Equal(n, handle.AnchorMax.X, 3);
    }

    [Fact]
    public void Dragging_a_slider_follows_the_finger_beyond_its_end_and_reports_each_change()
    {
        var (t, slider, _, _, values) = SliderScene(wholeNumbers: true);
        using var _t = t;

        // Steps of 50 pixels put the finger at 220, 270, 320, 370, 420 and 470: 2.5 rounds to 3,
        // then 5, 7.5 rounds to 8, then 10. The last two lie past the end and stay at 10, and the
        // press at 170 leaves the value at 0, so these add no report.
        t.Host.Drag(new Vector2(170f, 480f), new Vector2(470f, 480f), frames: 6);

        Assert.Equal(10f, slider.Value);
        Assert.Equal(new[] { 3f, 5f, 8f, 10f }, values);
    }

    [Fact]
    public void Slider_values_stay_in_range_when_set_from_code()
    {
        var (t, slider, _, _, values) = SliderScene(wholeNumbers: false);
        using var _t = t;

        // Values out of range are cut to the nearer end before they are reported: 42 gives 10 and
        // -3 gives 0.
        slider.Value = 42f;
        slider.Value = -3f;
        slider.NormalizedValue = 0.25f;
        // Lowering the maximum below the current 2.5 pulls the value down to 2 and reports that
        // like any other change.
        slider.MaxValue = 2f;

        Assert.Equal(new[] { 10f, 0f, 2.5f, 2f }, values);
        Assert.Equal(1f, slider.NormalizedValue);
    }

    private static (TestHost Host, Dropdown Dropdown, Label Caption, List<int> Chosen) DropdownScene(int options)
    {
        var t = new TestHost();
        t.Start();
        var canvas = Canvas();
        var dropdown = Image(canvas, "Dropdown", size: new Vector2(300f, 80f)).GameObject.AddComponent<Dropdown>();
        var caption = Rect(dropdown, "Caption").GameObject.AddComponent<Label>();
        caption.RaycastTarget = false;
        // The template hangs below the drop-down: rows of 100 units from its top.
        var template = Rect(dropdown, "Template", new Vector2(0f, -10f), new Vector2(0f, 500f), new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 1f));
        template.GameObject.AddComponent<Image>();
        var item = Rect(template, "Item", Vector2.Zero, new Vector2(0f, 100f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        item.GameObject.AddComponent<Image>();
        var itemText = Rect(item, "Text").GameObject.AddComponent<Label>();
        var check = Image(item, "Check", size: new Vector2(20f, 20f));
        dropdown.Template = template;
        dropdown.ItemTemplate = item;
        dropdown.ItemText = itemText;
        dropdown.ItemCheckmark = check;
        template.GameObject.SetActive(false);
        dropdown.AddOptions(Enumerable.Range(1, options).Select(i => "关卡" + i));
        // The caption joins after the options and still shows the first of them, without a frame
        // being stepped.
        dropdown.CaptionText = caption;
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);
        return (t, dropdown, caption, chosen);
    }

    // The drop-down spans y 460..500; the list's rows start 5 pixels below it, 50 pixels each.
    private static Vector2 Row(int index) => new(270f, 455f - 25f - 50f * index);

    [Fact]
    public void A_drop_down_opens_on_a_click_and_a_chosen_row_sets_its_value()
    {
        var (t, dropdown, caption, chosen) = DropdownScene(options: 4);
        using var _t = t;
        Assert.Equal("关卡1", caption.Text);

        t.Host.Tap(Centre);
        Assert.True(dropdown.IsExpanded);
        var rows = dropdown.List!.GetComponentsInChildren<DropdownItem>();
        Assert.Equal(4, rows.Count);
        var texts = rows.Select(r => r.GetComponentInChildren<Label>()!.Text).ToList();
        Assert.Equal(new[] { "关卡1", "关卡2", "关卡3", "关卡4" }, texts);
        Assert.True(rows[0].Transform.Find("Check")!.GameObject.GetComponent<Image>()!.Enabled);
        Assert.False(rows[1].Transform.Find("Check")!.GameObject.GetComponent<Image>()!.Enabled);
        // Four rows of 100 units: the list shrinks to fit them.
        Assert.Equal(400f, dropdown.List!.GetComponent<RectTransform>()!.Rect.Height, 3);

        // Row 2 has its centre at y 455 - 25 - 100 = 330 and carries the third option, as values
        // count from 0.
        t.Host.Tap(Row(2));

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("关卡3", caption.Text);
        Assert.Equal(new[] { 2 }, chosen);
        Assert.Empty(t.World.FindObjectsOfType<DropdownItem>());
    }

    [Fact]
    public void An_open_list_draws_over_later_siblings_and_closes_when_touched_outside()
    {
        var (t, dropdown, _, chosen) = DropdownScene(options: 3);
        using var _t = t;
        var canvas = dropdown.GetComponentInParent<Canvas>()!;
        // Covers y 355 to 405 and is built after the drop-down, so without the open list on top it
        // would get the tap on row 1 at y 380.
        var below = Button(canvas, "Below", new Vector2(0f, -200f), new Vector2(400f, 100f));
        int belowClicks = 0;
        below.OnClick.AddListener(() => belowClicks++);

        t.Host.Tap(Centre);
        // Row 1 overlaps the later sibling, yet the open list gets the touch.
        t.Host.Tap(Row(1));
        Assert.Equal(1, dropdown.Value);
        Assert.Equal(0, belowClicks);

        // Opens the list again; the touch far away at the upper left must close it without a
        // second report.
        t.Host.Tap(Centre);
        t.Host.Tap(new Vector2(20f, 900f));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 1 }, chosen);
    }

    [Fact]
    public void Drop_down_values_stay_within_the_options()
    {
        var (t, dropdown, caption, chosen) = DropdownScene(options: 3);
        using var _t = t;

        // Three options allow 0 to 2: 7 is cut to 2 and reported, so setting 2 next is no change.
        // Going back to 0 silently and clearing the options add no report either.
        dropdown.Value = 7;
        dropdown.Value = 2;
        dropdown.SetValueWithoutNotify(0);
        dropdown.ClearOptions();

        Assert.Equal(new[] { 2 }, chosen);
        Assert.Equal("", caption.Text);
        Assert.Equal(0, dropdown.Value);
    }
}

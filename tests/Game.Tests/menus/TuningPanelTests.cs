/*
 * Checks the tuning panel, which builds a slider row for each added option, reports changes
 * through the option's callback, and saves and loads the values. The constructor writes a scene
 * with the panel, its buttons and an inactive row template, which Open loads and steps once before
 * handing back the UITuning. Callbacks append to the shared list told, which is cleared at the
 * points where a test starts counting calls. Values survive g.Restart through the world's
 * settings.
 */
using Engine;
using Engine.UI;

namespace Orlo.Tests.menus;

public class TuningPanelTests : IDisposable
{
    private readonly GameHost g = new();
    private readonly List<(string Id, float Value)> told = new();

    public TuningPanelTests()
    {
        // Some values here differ on purpose from what the panel must produce: the toggle is on
        // though the panel has to start hidden, the row template is scaled to 0.5 though rows must
        // come out at 1, and the slider spans 0 to 1000 until an option sets its range.
        g.WriteAsset("Scenes/TuningTest.json", """
        { "objects": [ { "name": "Canvas", "components": [ { "type": "RectTransform" }, { "type": "Canvas" } ], "children": [
            { "name": "Toggle", "components": [ { "type": "RectTransform" }, { "type": "Toggle", "fields": { "isOn": true } } ] },
            { "name": "Save", "components": [ { "type": "RectTransform" }, { "type": "Button" } ] },
            { "name": "Load", "components": [ { "type": "RectTransform" }, { "type": "Button" } ] },
            { "name": "Panel", "components": [ { "type": "RectTransform" } ], "children": [ { "name": "Content", "components": [ { "type": "RectTransform" } ] } ] },
            { "name": "Tuning", "components": [ { "type": "Orlo.UITuning", "fields": {
                "toggleHide": { "ref": "Canvas/Toggle" }, "btnSave": { "ref": "Canvas/Save" }, "btnLoad": { "ref": "Canvas/Load" },
                "TunningPanel": { "ref": "Canvas/Panel" }, "prefab": { "ref": "Canvas/Templates/Row" }, "content": { "ref": "Canvas/Panel/Content" } } } ] },
            { "name": "Templates", "active": false, "children": [
              { "name": "Row", "scale": 0.5, "components": [ { "type": "RectTransform" }, { "type": "Orlo.UISlider", "fields": {
                  "txtName": { "ref": "Canvas/Templates/Row/Name" }, "slider": { "ref": "Canvas/Templates/Row/Slider" }, "txtNumb": { "ref": "Canvas/Templates/Row/Value" } } } ],
                "children": [
                  { "name": "Name", "components": [ { "type": "RectTransform" }, { "type": "Label" } ] },
                  { "name": "Slider", "components": [ { "type": "RectTransform" }, { "type": "Slider", "fields": { "minValue": 0, "maxValue": 1000 } } ] },
                  { "name": "Value", "components": [ { "type": "RectTransform" }, { "type": "Label" } ] } ] } ] } ] } ] }
        """);
    }

    public void Dispose() => g.Dispose();

    private UITuning Open()
    {
        told.Clear();
        g.Host.LoadFirstScene("TuningTest");
        g.Host.Step();
        return g.Host.FindComponent<UITuning>()!;
    }

    /// <summary>The panel with the two options every test uses.</summary>
    private UITuning OpenWithOptions()
    {
        var tuning = Open();
        tuning.AddNewTunningOption("speed", 8f, 2f, 20f, v => told.Add(("speed", v)));
        tuning.AddNewTunningOption("power", 2f, 0.5f, 6f, v => told.Add(("power", v)));
        // Adding an option already calls its callback with the starting value, so those calls are
        // dropped to let tests see just the later ones.
        told.Clear();
        return tuning;
    }

    private IEnumerable<string> Infos => g.World.Log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message);

    /// <summary>
    /// The label shows at most two decimals without trailing zeros: 3.14159 gives "3.14" and 19.999
    /// rounds to "20". The row's value and the callback keep the full number.
    /// </summary>
    [Theory]
    [InlineData(8.5f, "8.5")]
    [InlineData(3f, "3")]
    [InlineData(3.14159f, "3.14")]
    [InlineData(19.999f, "20")]
    public void A_row_shows_its_name_range_and_value_and_tells_its_option_of_every_change(float value, string shown)
    {
        var tuning = Open();
        tuning.AddNewTunningOption("speed", value, 2f, 20f, v => told.Add(("speed", v)));

        var row = tuning.dictUISlider["speed"];
        Assert.Equal("speed", row.Name);
        // The row must be a copy placed under the content object, at full scale whatever the
        // template's own scale.
        Assert.Same(g.Host.Find("Canvas/Panel/Content")!.Transform, row.Transform.Parent);
        Assert.Equal(System.Numerics.Vector3.One, row.Transform.LocalScale);
        Assert.Equal("speed", row.txtName!.Text);
        Assert.Equal((2f, 20f), (row.slider!.MinValue, row.slider.MaxValue));
        Assert.Equal((2f, 20f), (row.minValue, row.maxValue));
        Assert.Equal(value, row.value);
        Assert.Equal(shown, row.txtNumb!.Text);
        Assert.Equal(("speed", value), told[^1]);

        // A change from code takes the same path as the first value: number, label and callback
        // all follow.
        row.SetValue(12.25f);
        Assert.Equal(12.25f, row.value);
        Assert.Equal("12.25", row.txtNumb.Text);
        Assert.Equal(("speed", 12.25f), told[^1]);
    }

    [Fact]
    public void The_panel_starts_hidden_and_its_toggle_shows_and_hides_it()
    {
        var tuning = Open();
        var panel = g.Host.Find("Canvas/Panel")!;
        // The scene has the toggle on, so the panel must switch it off itself when it starts.
        Assert.False(tuning.toggleHide!.IsOn);
        Assert.False(panel.ActiveSelf);
        tuning.toggleHide.IsOn = true;
        Assert.True(panel.ActiveSelf);
        tuning.toggleHide.IsOn = false;
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Adding_an_id_twice_adds_one_row_and_logs_the_error_once()
    {
        var tuning = OpenWithOptions();
        // The repeated id brings another value, range and callback, and all of it must be ignored:
        // the row stays at 8 and neither the old nor the new callback is called.
        tuning.AddNewTunningOption("speed", 5f, 0f, 10f, v => told.Add(("again", v)));

        Assert.Equal(new[] { "speed", "power" }, tuning.listKey);
        Assert.Equal(2, g.Host.Find("Canvas/Panel/Content")!.Transform.ChildCount);
        Assert.Equal(new[] { "Already added this key: speed" }, g.Errors);
        Assert.Equal(8f, tuning.dictUISlider["speed"].value);
        Assert.Empty(told);
    }

    [Fact]
    public void Load_without_stored_values_logs_each_missing_key_and_leaves_the_sliders_alone()
    {
        var tuning = OpenWithOptions();
        tuning.btnLoad!.OnClick.Invoke();

        Assert.Equal(new[] { "Doesn't has key speed", "Doesn't has key power" }, Infos.Where(m => m.StartsWith("Doesn't", StringComparison.Ordinal)));
        Assert.Equal((8f, 2f), (tuning.dictUISlider["speed"].value, tuning.dictUISlider["power"].value));
        // A missing key skips the option altogether, so its callback is not called even with the
        // current value.
        Assert.Empty(told);
    }

    [Fact]
    public void Saved_values_come_back_in_the_next_run_through_the_options_callbacks()
    {
        var tuning = OpenWithOptions();
        tuning.dictUISlider["speed"].SetValue(12.5f);
        tuning.btnSave!.OnClick.Invoke();
        Assert.Equal(new[] { "Save speed = 12.5", "Save power = 2" }, Infos.Where(m => m.StartsWith("Save", StringComparison.Ordinal)));
        // The settings key is "tunning_" followed by the option's id, so renaming an option would
        // lose its saved value.
        Assert.Equal(12.5f, g.World.Settings.GetFloat("tunning_speed"));
        Assert.Equal(2f, g.World.Settings.GetFloat("tunning_power"));
        // A value stored outside the option's range is kept within it.
        g.World.Settings.SetFloat("tunning_power", 50f);
        g.Host.Step();

        g.Restart();
        // In the new run the options are added again with their defaults, 8 and 2, so the values
        // found after Load can come only from the settings. Options have to exist before Load,
        // since it works through their keys.
        tuning = OpenWithOptions();
        tuning.Load();

        Assert.Equal((12.5f, 6f), (tuning.dictUISlider["speed"].value, tuning.dictUISlider["power"].value));
        // Both callbacks run once, in the order in which the options were added, and power is told
        // the limited 6 and not the stored 50.
        Assert.Equal(new[] { ("speed", 12.5f), ("power", 6f) }, told);
        Assert.Equal(new[] { "Load speed = 12.5", "Load power = 6" }, Infos.Where(m => m.StartsWith("Load", StringComparison.Ordinal)));
    }
}

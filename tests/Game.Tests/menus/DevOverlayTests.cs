/*
 * Runs the whole game headless over three identical short levels with the developer tools opened
 * beside it, and checks what the tools show and change. The constructor opens the overlay before a
 * frame is stepped, and the tools stay hidden until a gameplay screen exists, so a test calls
 * flow.WaitForLevel before it taps anything. Tools, Picker and Tuning look their objects up by
 * path on each use, and Tap touches the centre of a component's screen rectangle. Results are read
 * both from the controls and from the static state behind them, such as Profile and Config.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Orlo.Tests.menus;

public class DevOverlayTests : IDisposable
{
    private const string Run = """{ "name": "Run", "components": [ { "type": "Orlo.PatternYellow", "fields": { "columnNumber": 1, "amount": 1 } } ] }""";

    private readonly GameFlow flow = new(new[] { Run, Run, Run });

    public DevOverlayTests() => DevOverlay.Open(flow.World);

    public void Dispose() => flow.Dispose();

    private GameObject Tools => flow.World.Find("DevTools/Canvas")!;

    private Dropdown Picker => flow.World.Find("DevTools/Canvas/Level")!.GetComponent<Dropdown>()!;

    private UITuning Tuning => flow.World.Find("DevTools/Canvas/Tuning")!.GetComponent<UITuning>()!;

    private void Tap(Component target) => flow.Host.Tap(target.GetComponent<RectTransform>()!.ScreenBounds.Center);

    private void AssertLevelButtons(bool shown)
    {
        Assert.Equal(shown, flow.Gameplay.prevButton!.GameObject.ActiveSelf);
        Assert.Equal(shown, flow.Gameplay.nextButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_tools_wait_for_the_gameplay_screen_and_the_key_hides_and_shows_them_with_the_level_buttons()
    {
        flow.Host.Step();
        Assert.NotNull(flow.World.Scenes.GetSceneByName(DevOverlay.SceneName));
        Assert.Null(Gameplay.Instance);
        // One frame in, the tools' scene is loaded and its canvas can be found, but it is inactive
        // because there is no gameplay screen yet.
        Assert.False(Tools.ActiveSelf);

        flow.WaitForLevel();
        Assert.True(Tools.ActiveSelf);
        AssertLevelButtons(true);

        flow.Host.PressKey(Key.F9);
        Assert.False(Tools.ActiveSelf);
        AssertLevelButtons(false);
        flow.Host.PressKey(Key.F9);
        Assert.True(Tools.ActiveSelf);
        AssertLevelButtons(true);

        // The next level is a new gameplay screen: its buttons are shown and the picker follows the level.
        var first = flow.Gameplay;
        flow.Tap(first.nextButton);
        flow.WaitForLevel(first);
        Assert.Equal(2, Profile.Instance!.Level);
        AssertLevelButtons(true);
        // The picker counts from 0 and levels from 1, so level 2 is value 1, with the caption
        // Flow2.
        Assert.Equal((1, "Flow2"), (Picker.Value, Picker.CaptionText!.Text));
        Assert.Empty(flow.Game.Errors);
    }

    [Fact]
    public void The_level_picker_lists_the_levels_and_reloads_the_gameplay_screen_at_another_choice_only()
    {
        flow.WaitForLevel();
        Assert.Equal(AssetManager.LevelList, Picker.Options);
        Assert.Equal((0, "Flow1"), (Picker.Value, Picker.CaptionText!.Text));

        // Picks a row as a player does: one tap expands the list, a second on the item collapses
        // it. The items are looked up only once the list is open, and Single fails if the index is
        // missing or doubled.
        void Choose(int index)
        {
            Tap(Picker);
            Assert.True(Picker.IsExpanded);
            Tap(Picker.List!.GetComponentsInChildren<DropdownItem>().Single(i => i.Index == index));
            Assert.False(Picker.IsExpanded);
        }

        var first = flow.Gameplay;
        Choose(0);
        // Choosing the current level must do nothing; thirty frames leave time for a reload to
        // show itself as a new Gameplay instance.
        flow.Host.Step(30);
        Assert.Same(first, Gameplay.Instance);
        Assert.Equal(1, Profile.Instance!.Level);

        Choose(2);
        flow.WaitForLevel(first);
        Assert.Equal(3, Profile.Instance.Level);
        Assert.Equal(3, flow.SavedProfile().level);
        Assert.Equal(2, Picker.Value);
    }

    [Fact]
    public void The_tuning_panel_offers_the_level_plays_values_and_a_dragged_slider_sets_and_saves_one()
    {
        flow.WaitForLevel();
        var tuning = Tuning;
        Assert.Equal(new[] { "speed", "timeSpeedPower", "time_magnet_alive", "swipeLength" }, tuning.listKey);
        Assert.Equal(new[] { 8f, 2f, 3f, 216f }, tuning.listKey.Select(id => tuning.dictUISlider[id].value));
        // Four different heights for four sliders show that the rows do not lie on top of each
        // other.
        Assert.Equal(4, tuning.listKey.Select(id => tuning.dictUISlider[id].GetComponent<RectTransform>()!.AnchoredPosition.Y).Distinct().Count());

        var panel = tuning.TunningPanel!;
        Assert.False(panel.ActiveSelf);
        Tap(tuning.toggleHide!);
        Assert.True(panel.ActiveSelf);

        var speed = tuning.dictUISlider["speed"];
        var track = speed.slider!.GetComponent<RectTransform>()!.ScreenBounds;
        // The drag ends 40 beyond the track's right edge, so the slider stops at its upper end and
        // the expected 20 does not depend on the track's width.
        flow.Host.Drag(track.Center, new Vector2(track.XMax + 40f, track.Center.Y), 6);
        Assert.Equal(20f, speed.value);
        Assert.Equal("20", speed.txtNumb!.Text);
        Assert.Equal(20f, Config.speed);

        Tap(tuning.btnSave!);
        // The stored key is the slider's id behind the prefix "tunning_", with that spelling;
        // another one would miss the saved values.
        Assert.Equal(20f, flow.World.Settings.GetFloat("tunning_speed"));
        Tap(tuning.toggleHide!);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Stored_tuning_is_loaded_into_the_level_play_as_the_tools_wake()
    {
        // Both values go in before a frame is stepped, since the tools read them as they wake.
        // timeSpeedPower gets no stored value, so it has to keep 2 and be logged as having no key.
        flow.World.Settings.SetFloat("tunning_speed", 12f);
        flow.World.Settings.SetFloat("tunning_time_magnet_alive", 5.5f);
        flow.WaitForLevel();
        Assert.Equal((12f, 5.5f, 2f), (Config.speed, Config.time_magnet_alive, Config.timeSpeedPower));
        var infos = flow.World.Log.Entries.Select(e => e.Message).ToList();
        Assert.Contains("Load speed = 12", infos);
        Assert.Contains("Doesn't has key timeSpeedPower", infos);
    }

    [Theory]
    [InlineData(19, new[] { 19, 20 })]
    [InlineData(20, new[] { 20 })]
    public void The_previews_button_captures_every_level_from_the_current_one_to_the_last_without_the_tools(int start, int[] levels)
    {
        flow.WaitForLevel();
        // Only log entries written after this subscription are collected, so it has to exist
        // before the button is tapped.
        var captures = new HeadlessCaptures(flow.World);
        Profile.Instance!.Level = start;
        var first = flow.Gameplay;
        // The running screen was built for another level; the restart brings up a new one that
        // starts from the level just set.
        first.Restart();
        flow.WaitForLevel(first);

        Tap(flow.World.Find("DevTools/Canvas/Shots")!.GetComponent<Button>()!);
        Assert.True(flow.Host.StepUntil(() => captures.Taken.Count == levels.Length, 600), "the run should capture every level to the last");
        // Further frames after the expected number of captures would reveal one too many, which
        // the comparison of the whole path list then catches.
        flow.Host.Step(120);

        var preview = Path.Combine(flow.Game.Data, "Preview");
        // The level is padded to three digits, so 19 gives Level_019.png.
        Assert.Equal(levels.Select(l => Path.Combine(preview, $"Level_{l:000}.png")), captures.Paths);
        Assert.Equal(20, Profile.Instance.Level);
        Assert.False(AutoScreenshot.goNext);
        Assert.False(Tools.ActiveSelf);
        AssertLevelButtons(false);
    }
}

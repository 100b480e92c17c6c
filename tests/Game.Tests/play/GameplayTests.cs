/*
 * Checks the Gameplay screen on a nearly empty level: its set-up from the level number, the finger
 * travel that spreads the legs, and the finish with its bonus and reward. Most tests build a
 * PlayFixture, act on it by drags or by calling Gameplay directly, and step the world until the
 * effect can be read. The travel, SwipeLength, runs from 0 to Config.swipeLength; their ratio is
 * the spread, which sets the legs, the handles and the swipe animation alike. Near the finish the
 * travel no longer changes, and step contacts start to count towards the multiplier.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Orlo.Tests.play;

public class GameplayTests
{
    private const string Straight = """{ "name": "Yellow", "components": [ { "type": "Orlo.PatternYellow", "fields": { "columnNumber": 1, "amount": 1 } } ] }""";

    [Theory]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 0)]
    [InlineData(7, 1)]
    public void The_level_number_picks_the_environment_names_the_level_and_its_start_event(int level, int env)
    {
        // The level goes in through setUp because the environment, the title and the start event
        // are already settled when the fixture is returned. The cases show the environment
        // changing after five levels: 6 to 10 use 1, while 5 and 11 use 0.
        using var p = new PlayFixture(Straight, setUp: w => Profile.Instance!.Level = level);
        Assert.Equal(env, Gameplay.Env);
        Assert.Equal("Level " + level, p.Gameplay.levelName!.Text);
        Assert.Contains("level_start_" + level, p.Analytics.Logged);
        Assert.True(Engine.Graphics.Of(p.World).RenderSettings.Fog);
        Assert.Same(p.Gameplay.eMaterials[env], Engine.Graphics.Of(p.World).RenderSettings.Skybox);
        Assert.Equal(p.Gameplay.fogColors[env], Engine.Graphics.Of(p.World).RenderSettings.FogColor);
    }

    [Fact]
    public void A_touch_on_the_settings_button_opens_the_popup_and_does_not_start_the_run()
    {
        using var p = new PlayFixture(Straight);
        // The tap goes to the button's place on the screen, so it is a real touch that could also
        // have started the run.
        var button = p.Gameplay.settingButton!.GetComponent<RectTransform>()!.ScreenBounds.Center;
        p.Host.Tap(button);
        p.Host.Step(3);
        Assert.True(p.Gameplay.Locked);
        Assert.True(p.Character.IsStopped);
        Assert.True(p.Host.StepUntil(() => SceneManager.Instance!.VisiblePopups.Count == 1, 30));
    }

    [Fact]
    public void The_legs_start_at_the_spread_the_finger_travel_holds_and_a_small_drag_moves_them_a_little()
    {
        using var p = new PlayFixture(Straight);
        p.Host.Step(2);
        // The travel starts half-way: 108 of 216 is a spread of 0.5.
        float held = p.Gameplay.SwipeLength / Config.swipeLength;
        Assert.Equal(0.5f, held);
        var c = p.Character;
        // A leg stands 0.25 from the middle plus the spread, so 0.75 here; the right leg mirrors
        // it.
        Assert.Equal(held + 0.25f, c.colLeft.Transform.LocalPosition.Z, 4);
        Assert.Equal(-0.25f - held, c.colRight.Transform.LocalPosition.Z, 4);
        Assert.Equal(held + 0.25f, c.handleL!.LocalPosition.Z, 4);
        Assert.Equal(-0.25f - held, c.handleR!.LocalPosition.Z, 4);
        Assert.Equal(held, c.GetComponentInChildren<AnimationSwipe>()!.t);

        // A drag of 2 pixels moves the legs by 2 pixels' worth of spread, from where they were drawn.
        p.StartRun(closeLegs: false);
        p.Drag(2f);
        // The legs glide to a new spread, so give them time to arrive. The 2 pixels are about
        // 0.009 of a spread, which takes the leg from 0.75 to about 0.759.
        p.Host.StepSeconds(0.06f);
        Assert.Equal(held + 2f / Config.swipeLength + 0.25f, c.colLeft.Transform.LocalPosition.Z, 4);
    }

    [Fact]
    public void Sideways_travel_spreads_the_legs_within_the_swipe_length()
    {
        using var p = new PlayFixture(Straight);
        Assert.Equal(216f, Config.swipeLength);
        Assert.Equal(108f, p.Gameplay.SwipeLength);
        p.StartRun(closeLegs: false);
        p.Drag(200f);
        // 108 + 200 would be 308, so the travel stops at the full 216.
        Assert.Equal(216f, p.Gameplay.SwipeLength);
        p.Host.StepSeconds(0.06f);
        Assert.Equal(1.25f, p.Character.colLeft.Transform.LocalPosition.Z, 4);
        Assert.Equal(-1.25f, p.Character.colRight.Transform.LocalPosition.Z, 4);
        Assert.Equal(1.25f, p.Character.handleL!.LocalPosition.Z, 4);
        p.Drag(-300f);
        // 216 - 300 would be below zero, so the travel stops at 0.
        Assert.Equal(0f, p.Gameplay.SwipeLength);
        // A weight of 0 moves the legs over no time at all: they close in that same frame.
        Assert.Equal(0.25f, p.Character.colLeft.Transform.LocalPosition.Z, 4);
        Assert.Equal(-0.25f, p.Character.handleR!.LocalPosition.Z, 4);
        Assert.Equal(0f, p.Character.GetComponentInChildren<AnimationSwipe>()!.t);

        // Lifting the finger and touching again goes on from the current spread.
        p.StartRun(closeLegs: false);
        p.Drag(54f);
        Assert.Equal(54f, p.Gameplay.SwipeLength);
        // 54 of 216 is a quarter, counted from the closed legs that the last drag left.
        Assert.Equal(0.25f, p.Character.GetComponentInChildren<AnimationSwipe>()!.t);
    }

    [Theory]
    [InlineData(540, 540)]
    [InlineData(1280, 1280)]
    [InlineData(540, 1280)]
    [InlineData(1280, 540)]
    public void A_drag_across_the_same_share_of_the_window_spreads_the_legs_as_far_whatever_width_it_was_launched_at(int launchWidth, int width)
    {
        using var p = new PlayFixture(Straight, screenWidth: launchWidth, screenHeight: 960);
        // The resize comes after the launch, so a swipe length fixed at launch would fail the
        // cases with two different widths.
        p.World.Screen.Resize(width, 960);
        p.StartRun(closeLegs: false);
        // A twentieth of the width is a quarter of a full spread (a fifth of the width), from the half-way start.
        p.Drag(width * 0.05f);
        Assert.Equal(0.75f, p.Character.GetComponentInChildren<AnimationSwipe>()!.t, 4);
        p.Drag(-width * 0.1f);
        Assert.Equal(0.25f, p.Character.GetComponentInChildren<AnimationSwipe>()!.t, 4);
    }

    [Fact]
    public void An_accumulated_swipe_keeps_its_share_of_a_full_spread_when_the_window_is_resized()
    {
        using var p = new PlayFixture(Straight, screenWidth: 540, screenHeight: 960);
        p.StartRun(closeLegs: false);
        p.Drag(27f);
        // At a width of 540 a full spread is 108 and the travel starts at 54, so 27 more makes 81,
        // or three quarters.
        Assert.Equal(81f, p.Gameplay.SwipeLength);
        p.World.Screen.Resize(1080, 960);
        // Twice the width doubles both the travel and the full spread: 162 of 216 is still three
        // quarters.
        Assert.Equal(162f, p.Gameplay.SwipeLength);
        p.Drag(-54f);
        // 162 - 54 is 108, half of the new full spread.
        Assert.Equal(108f, p.Gameplay.SwipeLength);
        Assert.Equal(0.5f, p.Character.GetComponentInChildren<AnimationSwipe>()!.t, 4);
    }

    [Fact]
    public void Before_the_finish_swipes_change_nothing_and_keep_the_travel()
    {
        using var p = new PlayFixture(Straight);
        p.StartRun();
        p.Drag(40f);
        p.Gameplay.PreFinish();
        float travel = p.Gameplay.SwipeLength;
        p.Drag(60f);
        Assert.Equal(travel, p.Gameplay.SwipeLength);
        p.Host.StepSeconds(0.1f);
        // The legs stand closed although the travel is kept: near the finish their place no longer
        // follows it.
        Assert.Equal(0.25f, p.Character.colLeft.Transform.LocalPosition.Z, 4);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(12, 12)]
    [InlineData(13, 20)]
    public void A_win_pays_the_gems_plus_ten_times_the_clamped_multiplier_after_two_and_a_half_seconds(int steps, int multiplier)
    {
        // The UIWin scene holds a TestScreen here, so the reward it is opened with can be read
        // from ScreenJournal.
        using var p = new PlayFixture(Straight, templates: new[] { ("Scenes/UIWin", """{ "objects": [ { "name": "Root", "components": [ { "type": "Orlo.Tests.TestScreen" } ] } ] }""") });
        // Step contacts count only once the finish has been marked.
        p.Gameplay.Finished = true;
        for (int i = 0; i < steps; i++)
        {
            // Each step is longer than the 0.05 s within which contacts count as one, so each call
            // counts.
            p.World.Step(0.06f);
            p.Gameplay.FinishGroundUp();
        }
        p.Gameplay.CollectCoin(7);
        // Read after the gems were collected: they reach the profile only with Win, which is why 7
        // is still to be added.
        int before = Profile.Instance!.CoinAmount;
        p.Gameplay.Win();
        Assert.Equal(before + 7, Profile.Instance.CoinAmount);
        Assert.True(p.Character.IsStopped && p.Gameplay.Locked);
        Assert.True(p.Gameplay.camera!.Orbiting);
        p.Host.StepSeconds(2.4f);
        // At 2.4 s the screen must not have opened yet; it has to come soon after 2.5 s.
        Assert.DoesNotContain(ScreenJournal.Entries, e => e.StartsWith("UIWin:Init", StringComparison.Ordinal));
        p.Host.StepSeconds(0.2f);
        // The reward is 7 gems + 10, with the multiplier handed over beside it. No step gives 1,
        // 12 steps give 12, and 13 give 20.
        Assert.True(p.Host.StepUntil(() => ScreenJournal.Entries.Contains($"UIWin:Init(Reward(17, x{multiplier}))"), 10));
    }

    [Fact]
    public void Step_contacts_within_five_hundredths_of_a_second_count_once()
    {
        using var p = new PlayFixture(Straight);
        p.Gameplay.FinishGroundUp();
        // The finish is not marked yet, so this contact is not counted.
        Assert.Equal(0, p.Gameplay.BonusX);
        p.Gameplay.Finished = true;
        p.World.Step(0.06f);
        p.Gameplay.FinishGroundUp();
        p.World.Step(0.02f);
        p.Gameplay.FinishGroundUp();
        // The second contact came 0.02 s after the first and is taken as the same one.
        Assert.Equal(1, p.Gameplay.BonusX);
        p.World.Step(0.06f);
        p.Gameplay.FinishGroundUp();
        Assert.Equal(2, p.Gameplay.BonusX);
    }

    [Fact]
    public void The_first_two_finish_entries_mark_the_finish_and_the_third_wins()
    {
        using var p = new PlayFixture(Straight);
        // Finish is called three times in all: two calls only mark it, and the third locks the
        // game.
        p.Gameplay.Finish();
        p.Gameplay.Finish();
        Assert.True(p.Gameplay.Finished);
        Assert.False(p.Gameplay.Locked);
        p.Gameplay.Finish();
        Assert.True(p.Gameplay.Locked);
    }

    [Fact]
    public void Walking_up_the_finish_stairs_counts_each_step_once_and_wins_with_that_multiplier()
    {
        // One cube to start with and three from the pair make legs of four.
        using var p = new PlayFixture("""{ "name": "Grow", "components": [ { "type": "Orlo.PatternYellow", "fields": { "columnNumber": 1, "amount": 3 } } ] }""",
            templates: new[] { ("Scenes/UIWin", """{ "objects": [ { "name": "Root", "components": [ { "type": "Orlo.Tests.TestScreen" } ] } ] }""") });
        p.StartRun();
        Assert.True(p.Host.StepUntil(() => p.Gameplay.Locked, 2400));
        Assert.True(p.Gameplay.Finished);
        // Legs of four cubes leave a cube at each step. The fourth step is as tall as what is left: the climb ends
        // there and the level is won with the three steps climbed; that last contact still counts a fourth.
        Assert.Equal(4, p.Gameplay.BonusX);
        // No gems were collected on this level, so the reward is the plain 10.
        Assert.True(p.Host.StepUntil(() => ScreenJournal.Entries.Contains("UIWin:Init(Reward(10, x3))"), 200));
        // Three steps of 0.5 each.
        Assert.Equal(1.5f, p.Character.Transform.Position.Y, 3);
    }

    [Fact]
    public void On_level_one_the_previous_level_button_goes_to_the_last_row_but_one()
    {
        using var p = new PlayFixture(Straight);
        p.Gameplay.prevButton!.GameObject.SetActive(true);
        p.Gameplay.prevButton.OnClick.Invoke();
        // Going back from level 1 wraps round to the end of the list instead of reaching 0.
        Assert.Equal(AssetManager.LevelCount - 1, Profile.Instance!.Level);
        p.Gameplay.nextButton!.GameObject.SetActive(true);
        p.Gameplay.nextButton.OnClick.Invoke();
        Assert.Equal(AssetManager.LevelCount, Profile.Instance.Level);
    }
}

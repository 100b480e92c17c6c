/*
 * Checks that the keyboard drives the same run and the same finger travel as touch does. Space
 * starts the run, and a held key changes Gameplay.SwipeLength by an amount per second, within the
 * limits that hold for a drag. Hold presses a key for a number of frames, and the tests compare
 * the travel afterwards. The later tests check when keys must do nothing: before the start, near
 * the finish, under a popup or behind an ad.
 */
using Engine;
using Engine.UI;

namespace Orlo.Tests.play;

/// <summary>The desktop player's keys: Space starts the run as a first touch does, the arrows or A and D move the legs at a steady rate.</summary>
public class KeyboardControlTests
{
    // Long enough that a second of walking stays clear of the finish, where the legs close by themselves.
    private const string Straight = """{ "name": "Yellow", "components": [ { "type": "Orlo.PatternYellow", "fields": { "columnNumber": 8, "amount": 1 } } ] }""";

    /// <summary>
    /// Keeps the key down for exactly the given frames, then steps once more with it released. That
    /// last frame adds no travel, so the expected sums count only the held ones.
    /// </summary>
    private static void Hold(HeadlessHost host, Key key, int frames)
    {
        host.World.Input.SetKey(key, true);
        host.Step(frames);
        host.World.Input.SetKey(key, false);
        host.Step();
    }

    [Fact]
    public void Space_starts_the_run_like_a_first_touch()
    {
        using var p = new PlayFixture(Straight);
        Assert.True(p.Character.IsStopped);
        Assert.True(p.Gameplay.tutorial!.ActiveSelf);
        p.Host.PressKey(Key.Space);
        Assert.False(p.Character.IsStopped);
        Assert.False(p.Gameplay.tutorial.ActiveSelf);
        Assert.True(p.Gameplay.uiProgess!.GameObject.ActiveSelf);
        Assert.True(p.WalkTo(p.Character.Transform.Position.X + 1f, 120), "the character should walk");
    }

    [Theory]
    // The legs start half spread (108 of 216); a key held for a tenth of a second moves them a fifth of the way.
    [InlineData(Key.Right, 6, 151.2f)]
    [InlineData(Key.D, 12, 194.4f)]
    [InlineData(Key.Right, 60, 216f)]
    [InlineData(Key.Left, 6, 64.8f)]
    [InlineData(Key.A, 12, 21.6f)]
    [InlineData(Key.Left, 60, 0f)]
    public void A_held_key_spreads_or_closes_the_legs_at_a_steady_rate_within_the_swipe_length(Key key, int frames, float spread)
    {
        using var p = new PlayFixture(Straight);
        p.Host.PressKey(Key.Space);
        // The rate is 432 a second, two full spreads. Six frames are 0.1 s and add 43.2 to 108,
        // giving 151.2; sixty would add 432 and stop at 216.
        Hold(p.Host, key, frames);
        Assert.Equal(spread, p.Gameplay.SwipeLength, 2);
        p.Host.StepSeconds(0.06f);
        float w = spread / Config.swipeLength;
        // A travel of 151.2 is a spread of 0.7, which puts the left leg at 0.95.
        Assert.Equal(0.25f + w, p.Character.colLeft.Transform.LocalPosition.Z, 3);
    }

    [Fact]
    public void Keys_move_nothing_before_the_run_starts_or_once_the_finish_is_near()
    {
        using var p = new PlayFixture(Straight);
        // Twenty frames would be enough to reach the full 216, so an unchanged 108 shows that the
        // key was ignored.
        Hold(p.Host, Key.Right, 20);
        Assert.Equal(108f, p.Gameplay.SwipeLength);
        p.Host.PressKey(Key.Space);
        p.Gameplay.PreFinish();
        Hold(p.Host, Key.Left, 20);
        Assert.Equal(108f, p.Gameplay.SwipeLength);
    }

    [Fact]
    public void Keys_and_a_finger_share_one_spread()
    {
        using var p = new PlayFixture(Straight);
        p.StartRun(closeLegs: false);
        p.Drag(-100f);
        // 108 - 100 leaves 8. The key then adds 43.2 to it, and the next drag adds 50 to that sum.
        Assert.Equal(8f, p.Gameplay.SwipeLength);
        Hold(p.Host, Key.D, 6);
        Assert.Equal(51.2f, p.Gameplay.SwipeLength, 2);
        p.Drag(50f);
        Assert.Equal(101.2f, p.Gameplay.SwipeLength, 2);
    }

    [Fact]
    public void Space_does_not_start_the_run_under_an_open_popup()
    {
        using var p = new PlayFixture(Straight);
        p.Host.Tap(p.Gameplay.settingButton!.GetComponent<RectTransform>()!.ScreenBounds.Center);
        // The popup takes some frames to open, and Space must come only after that.
        Assert.True(p.Host.StepUntil(() => SceneManager.Instance!.VisiblePopups.Count == 1, 30));
        p.Host.PressKey(Key.Space);
        Hold(p.Host, Key.Right, 20);
        Assert.True(p.Character.IsStopped);
        Assert.Equal(108f, p.Gameplay.SwipeLength);
    }

    [Fact]
    public void Space_does_not_start_the_run_through_an_ad_on_the_screen()
    {
        using var flow = new GameFlow(new[] { Straight });
        flow.WaitForLevel();
        var ad = flow.World.GetSystem<AdScreen>()!;
        // A video has to be ready before it can be shown, and it takes further frames to appear.
        Assert.True(flow.Host.StepUntil(() => Ads.Instance!.RewardedVideoReady, 300));
        Ads.Instance!.ShowRewardedVideo("skip", _ => { });
        Assert.True(flow.Host.StepUntil(() => ad.Showing, 60));
        flow.Host.PressKey(Key.Space);
        Assert.True(flow.Gameplay.Character.IsStopped);

        flow.Host.Tap(ad.CloseButton.Center);
        Assert.True(flow.Host.StepUntil(() => !ad.Showing, 60));
        // The same key works once the ad is gone, so it was the ad that held it back.
        flow.Host.PressKey(Key.Space);
        Assert.False(flow.Gameplay.Character.IsStopped);
    }
}

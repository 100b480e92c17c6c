/*
 * Plays one whole round by touch: launch, run, win, reward without a video, next level. GameFlow
 * drives the screens, and the test waits for each one before touching it, then compares the
 * profile in memory and the saved one with the gems earned on the way.
 */
using Engine;

namespace Orlo.Tests.play;

/// <summary>From the launch of the first scene to the next level, played by touches only.</summary>
public class EndToEndTests
{
    private const string Level = """
      { "name": "Grow", "components": [ { "type": "Orlo.PatternYellow", "fields": { "columnNumber": 3, "amount": 6 } } ] },
      { "name": "Gems", "components": [ { "type": "Orlo.PatternGem", "fields": { "columnNumber": 4 } } ] }
    """;

    [Fact]
    public void A_level_is_won_the_reward_taken_without_a_video_and_the_next_level_starts_with_the_gems_saved()
    {
        // The level is listed twice so that there is a second one to go on to.
        using var flow = new GameFlow(new[] { Level, Level });
        flow.WaitForLevel();
        Assert.False(flow.World.Find("GameManager/Overlay/Splash")!.ActiveSelf);
        flow.StartRun();
        Assert.True(flow.Host.StepUntil(() => flow.Gameplay.Locked, 1800), "the level should end");
        Assert.True(flow.Gameplay.camera!.Orbiting, "won, not lost");
        int collected = Profile.Instance!.CoinAmount;
        Assert.Equal(8, collected);
        Assert.True(flow.Host.StepUntil(() => flow.Showing<UIWin>(), 200));
        var win = flow.Screen<UIWin>();
        int reward = win.EarnGem;
        // The button appears late and grows, so wait until it is nearly full size before tapping.
        Assert.True(flow.Host.StepUntil(() => win.nothanksButton!.GameObject.ActiveInHierarchy && win.nothanksButton.Transform.LocalScale.X > 0.9f, 300));
        var first = flow.Gameplay;
        flow.Tap(win.nothanksButton);
        flow.WaitForLevel(first);

        Assert.Equal(2, Profile.Instance.Level);
        Assert.Equal("Level 2", flow.Gameplay.levelName!.Text);
        var saved = flow.SavedProfile();
        // The save holds the collected gems plus the reward once.
        Assert.Equal((2, collected + reward), (saved.level, saved.nCoins));
        Assert.Empty(flow.Game.Errors);
    }
}

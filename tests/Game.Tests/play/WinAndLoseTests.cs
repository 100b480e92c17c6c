/*
 * Checks what the win and lose screens show, when their buttons appear and what tapping them does
 * to the stored profile and the level. Each test builds a GameFlow around small JSON levels and
 * waits for the level, then either opens a screen through the scene manager with its data or walks
 * the character into a wall. Delays are measured on the world's clock while the host is stepped.
 * Profile.Instance is static state that the screens change, so gem counts are read before a tap
 * and compared after it.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Orlo.Tests.play;

/// <summary>The win and lose screens on their own, opened by the scene manager with the data the level hands them.</summary>
public class WinScreenTests
{
    /// <summary>
    /// Waits for the level first, then opens the screen over it and steps up to 20 frames until it
    /// shows. The caller owns the returned flow and must dispose it, which is what "using var _ =
    /// flow" does in the tests.
    /// </summary>
    internal static (GameFlow Flow, UIWin Win) OpenWin(int gems, int multiplier)
    {
        var flow = new GameFlow(new[] { """{ "name": "Run", "components": [ { "type": "Orlo.PatternYellow", "fields": { "columnNumber": 1, "amount": 1 } } ] }""" });
        flow.WaitForLevel();
        flow.Scenes.OpenScene(SceneID.UIWin, new Reward(gems, multiplier));
        Assert.True(flow.Host.StepUntil(() => flow.Showing<UIWin>(), 20));
        return (flow, flow.Screen<UIWin>());
    }

    /// <summary>
    /// Row one: 17 gems times 3 earn 51, and the video would triple that to 153. The 51 burst into
    /// ten tokens of 51 / 10 = 5, with 1 left for an eleventh. Row two divides evenly, 30 into ten
    /// threes, so no extra token may appear.
    /// </summary>
    [Theory]
    [InlineData(17, 3, 51, 153, 10, 5, 1)]
    [InlineData(30, 1, 30, 90, 10, 3, 0)]
    public void The_screen_shows_the_multiplier_and_the_gems_and_bursts_them_into_tokens(int g, int x, int earned, int promised, int tokens, int per, int rest)
    {
        var (flow, win) = OpenWin(g, x);
        using var _ = flow;
        Assert.Equal("x" + x, win.mutilXText!.Text);
        Assert.Equal(earned.ToString(CultureInfo.InvariantCulture), win.earnGemText!.Text);
        Assert.Equal(promised.ToString(CultureInfo.InvariantCulture), win.gemAfterAdsText!.Text);
        Assert.False(win.nothanksButton!.GameObject.ActiveSelf);

        // The button comes in about three seconds after opening, so a much earlier tap would find
        // it inactive.
        flow.Host.StepSeconds(3.05f);
        flow.Tap(win.nothanksButton);
        flow.Host.Step(2);
        var burst = win.Tokens.ToList();
        Assert.Equal(tokens + (rest > 0 ? 1 : 0), burst.Count);
        Assert.Equal(tokens, burst.Count(t => t.Gem == per));
        if (rest > 0) Assert.Equal(rest, burst[^1].Gem);
        Assert.Equal(earned, burst.Sum(t => t.Gem));
    }

    [Fact]
    public void The_no_thanks_button_grows_in_three_seconds_after_the_screen_opens()
    {
        var (flow, win) = OpenWin(17, 3);
        using var _ = flow;
        float opened = flow.World.Time.Elapsed;
        Assert.True(flow.Host.StepUntil(() => win.nothanksButton!.GameObject.ActiveSelf, 400));
        Assert.InRange(flow.World.Time.Elapsed - opened, 2.95f, 3.05f);
        // Caught on the frame it turns active, the button must still be small; half a second later
        // it has reached full size.
        Assert.True(win.nothanksButton!.Transform.LocalScale.X < 0.2f);
        flow.Host.StepSeconds(0.5f);
        Assert.Equal(1f, win.nothanksButton.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// The 17 x 3 = 51 gems become 153: twenty tokens of 153 / 20 = 7 make 140, and the last one
    /// carries the other 13.
    /// </summary>
    [Fact]
    public void A_watched_video_triples_the_gems_into_twenty_tokens_and_one_more()
    {
        var (flow, win) = OpenWin(17, 3);
        using var _ = flow;
        flow.Host.StepSeconds(1.6f);
        int before = Profile.Instance!.CoinAmount;
        flow.Tap(win.rewardButton);
        flow.CloseAd();
        flow.Host.StepSeconds(1.1f);
        var burst = win.Tokens.ToList();
        Assert.Equal(21, burst.Count);
        Assert.Equal(20, burst.Count(t => t.Gem == 7));
        Assert.Equal(13, burst[^1].Gem);
        // Clicks after the choice change nothing; the gems arrive at the counter and are saved.
        flow.Tap(win.nothanksButton);
        Assert.True(flow.Host.StepUntil(() => Profile.Instance.CoinAmount == before + 153, 600));
        Assert.Equal("0", win.earnGemText!.Text);
    }

    [Fact]
    public void Collecting_pays_the_gems_then_raises_the_level_once_behind_the_loading_screen_and_opens_the_next_level()
    {
        var (flow, win) = OpenWin(17, 3);
        using var _ = flow;
        var first = flow.Gameplay;
        int gems = Profile.Instance!.CoinAmount;
        flow.Host.StepSeconds(3.6f);
        flow.Tap(win.nothanksButton);
        var loading = flow.World.Find("GameManager/Overlay/LoadingShield")!;
        // The shield marks the moment between the two steps: the 51 gems are already paid while
        // the level is still 1. Level 2 is checked once the next level is up.
        Assert.True(flow.Host.StepUntil(() => loading.ActiveSelf, 300));
        Assert.Equal(gems + 51, Profile.Instance.CoinAmount);
        Assert.Equal(1, Profile.Instance.Level);
        flow.WaitForLevel(first);
        Assert.Equal(2, Profile.Instance.Level);
        Assert.False(flow.Showing<UIWin>());
        Assert.Equal(gems + 51, flow.SavedProfile().nCoins);
    }

    [Fact]
    public void The_level_s_progress_bar_goes_while_the_screen_is_up()
    {
        using var flow = new GameFlow(new[] { """{ "name": "Run", "components": [ { "type": "Orlo.PatternYellow", "fields": { "columnNumber": 8, "amount": 1 } } ] }""" });
        flow.WaitForLevel();
        flow.StartRun();
        var bar = flow.Gameplay.UIProgess!.GameObject;
        // Seen here first, so that its absence below cannot come from a bar that never showed.
        Assert.True(bar.ActiveInHierarchy);
        flow.Scenes.OpenScene(SceneID.UIWin, new Reward(17, 3));
        Assert.True(flow.Host.StepUntil(() => flow.Showing<UIWin>(), 20));
        Assert.False(bar.ActiveInHierarchy);
    }

    /// <summary>
    /// The wording changes at 3 and at 6, and the rows stand on both sides of each change: 2 and 3,
    /// 5 and 6.
    /// </summary>
    [Theory]
    [InlineData(1, "NICE!")]
    [InlineData(2, "NICE!")]
    [InlineData(3, "GREAT!")]
    [InlineData(5, "GREAT!")]
    [InlineData(6, "AMAZING!")]
    [InlineData(20, "AMAZING!")]
    public void The_headline_cheers_louder_the_higher_the_multiplier(int multiplier, string headline)
    {
        var (flow, win) = OpenWin(17, multiplier);
        using var _ = flow;
        flow.Host.StepSeconds(0.5f);
        Assert.Equal(headline, win.greatLabel!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_video_button_shows_a_video_sign_and_the_multiplier_the_video_gives()
    {
        var (flow, win) = OpenWin(17, 2);
        using var _ = flow;
        Assert.Equal("x3", win.rewardTimesText!.Text);
        Assert.True(win.rewardTimesText.Transform.IsChildOf(win.rewardButton!.Transform));
        var images = win.rewardButton.GetComponentsInChildren<Image>(includeInactive: true);
        Assert.Contains(images, i => i.Sprite?.Name.Contains("VideoIcon", StringComparison.Ordinal) == true);
        Assert.DoesNotContain(win.rewardButton.GetComponentsInChildren<Label>(includeInactive: true), l => l.Text == ">");
        // What it promises is what it gives.
        Assert.Equal((17 * 2 * 3).ToString(CultureInfo.InvariantCulture), win.gemAfterAdsText!.Text);
    }

    [Fact]
    public void A_win_at_the_largest_level_and_gem_count_stays_there_instead_of_saving_negative_numbers()
    {
        var (flow, win) = OpenWin(17, 3);
        using var _ = flow;
        var first = flow.Gameplay;
        // As after "--level 2147483647" and a rich player.
        Profile.Instance!.Level = int.MaxValue;
        // Only 20 below the top, so the 51 gems would pass it by 31 and plain int addition would
        // wrap to a negative number. The level, already at int.MaxValue, has no room for even one
        // more.
        Profile.Instance.CoinAmount = int.MaxValue - 20;
        flow.Host.StepSeconds(3.6f);
        flow.Tap(win.nothanksButton);
        flow.WaitForLevel(first);
        Assert.Equal((int.MaxValue, int.MaxValue), (Profile.Instance.Level, Profile.Instance.CoinAmount));
        var saved = flow.SavedProfile();
        Assert.Equal((int.MaxValue, int.MaxValue), (saved.level, saved.nCoins));
    }
}

public class LoseScreenTests
{
    /// <summary>
    /// Equal hmin and hmax leave one height, 3, and the level offers no cubes before the wall, so
    /// the run is expected to end there.
    /// </summary>
    private const string Wall = """{ "name": "Wall", "components": [ { "type": "Orlo.PatternRed", "fields": { "hmin": 3, "hmax": 3 } } ] }""";

    /// <summary>
    /// Sets the level on the live profile and restarts, so the lost attempt is played as level 9
    /// and the replay and skip test can tell 9 from 10. Returns with the lose screen just showing;
    /// the caller disposes the flow.
    /// </summary>
    internal static GameFlow LoseLevelNine()
    {
        var flow = new GameFlow(new[] { Wall });
        flow.WaitForLevel();
        Profile.Instance!.Level = 9;
        flow.Gameplay.Restart();
        flow.WaitForLevel();
        flow.StartRun();
        Assert.True(flow.Host.StepUntil(() => flow.Showing<UILose>(), 900), "the wall should end the attempt");
        return flow;
    }

    [Fact]
    public void The_lose_screen_shows_the_stored_gems_and_its_buttons_in_turn_retry_first()
    {
        using var flow = LoseLevelNine();
        var lose = flow.Screen<UILose>();
        Assert.Equal(Profile.Instance!.CoinAmount.ToString(CultureInfo.InvariantCulture), lose.textCoin!.Text);
        float opened = flow.World.Time.Elapsed;
        Assert.True(flow.Host.StepUntil(() => lose.replayButton!.GameObject.ActiveSelf, 200));
        Assert.InRange(flow.World.Time.Elapsed - opened, 0.45f, 0.55f);
        Assert.True(flow.Host.StepUntil(() => lose.skipButton!.GameObject.ActiveSelf, 200));
        Assert.InRange(flow.World.Time.Elapsed - opened, 1.15f, 1.25f);
    }

    [Fact]
    public void The_fall_plays_in_slow_motion_for_half_a_second_then_the_screen_shows_how_far_the_attempt_got()
    {
        using var flow = new GameFlow(new[] { Wall });
        flow.WaitForLevel();
        var game = flow.Gameplay;
        flow.StartRun();
        Assert.True(flow.Host.StepUntil(() => game.Locked, 900), "the wall should end the attempt");
        // The cast drops the fraction, as the screen must: 0.427 of the track gives 42. The range
        // check keeps out 0, which is also what a missing progress value shows.
        int percent = (int)(game.Character.PosOnWay / game.Level!.Distance * 100f);
        Assert.InRange(percent, 1, 99);
        Assert.Equal(Gameplay.LoseBeatTimeScale, flow.World.Time.TimeScale);

        // Frames of 1/60 s: the screen waits for the beat's half second of real time.
        flow.Host.Step((int)(Gameplay.LoseBeatSeconds * 60) - 2);
        // With a beat of 0.5 s the step above is 30 - 2 = 28 frames, just short of its end, so the
        // screen must still be hidden and time still slow.
        Assert.False(flow.Showing<UILose>());
        Assert.Equal(Gameplay.LoseBeatTimeScale, flow.World.Time.TimeScale);
        Assert.True(flow.Host.StepUntil(() => flow.Showing<UILose>(), 5));
        Assert.Equal(1f, flow.World.Time.TimeScale);
        Assert.Equal(percent.ToString(CultureInfo.InvariantCulture) + " %", flow.Screen<UILose>().progressText!.Text);
    }

    /// <summary>
    /// 0.999 tells rounding down from rounding to nearest, which would give 100; null, an attempt
    /// without a progress value, reads like 0.
    /// </summary>
    [Theory]
    [InlineData(0.72f, "72 %")]
    [InlineData(0.999f, "99 %")]
    [InlineData(1f, "100 %")]
    [InlineData(0f, "0 %")]
    [InlineData(null, "0 %")]
    public void The_share_of_the_track_walked_reads_in_whole_percent_rounded_down(float? progress, string shown)
    {
        using var flow = new GameFlow(new[] { Wall });
        flow.WaitForLevel();
        flow.Scenes.OpenScene(SceneID.UILose, progress);
        Assert.True(flow.Host.StepUntil(() => flow.Showing<UILose>(), 20));
        Assert.Equal(shown, flow.Screen<UILose>().progressText!.Text);
    }

    [Fact]
    public void A_level_reloaded_during_the_beat_plays_at_full_speed()
    {
        using var flow = new GameFlow(new[] { Wall });
        flow.WaitForLevel();
        var first = flow.Gameplay;
        flow.StartRun();
        Assert.True(flow.Host.StepUntil(() => first.Locked, 900));
        // Restarted as soon as the lock is seen, before the beat can end by itself. The time scale
        // belongs to the world and not to the level, so the slow motion would carry over unless it
        // is set back.
        first.Restart();
        flow.WaitForLevel(first);
        Assert.Equal(1f, flow.World.Time.TimeScale);
    }

    [Fact]
    public void The_level_s_progress_bar_goes_while_the_screen_is_up()
    {
        using var flow = LoseLevelNine();
        Assert.False(flow.Gameplay.UIProgess!.GameObject.ActiveInHierarchy);
        flow.Host.StepSeconds(1.8f);
        Assert.False(flow.Gameplay.UIProgess!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Replaying_stays_on_the_level_and_skipping_with_a_watched_video_goes_on_to_the_next()
    {
        using var flow = LoseLevelNine();
        // Long enough for both buttons, which come in at about 0.5 and 1.2 s.
        flow.Host.StepSeconds(1.8f);
        var first = flow.Gameplay;
        flow.Tap(flow.Screen<UILose>().replayButton);
        flow.WaitForLevel(first);
        Assert.Equal(9, Profile.Instance!.Level);
        Assert.False(flow.Showing<UILose>());

        flow.StartRun();
        Assert.True(flow.Host.StepUntil(() => flow.Showing<UILose>(), 900));
        flow.Host.StepSeconds(1.8f);
        // The replay made a new Gameplay, so the later wait must be given this one and not first.
        var second = flow.Gameplay;
        var lose = flow.Screen<UILose>();
        // A video closed early gives nothing; one watched to its end skips the level.
        flow.Tap(lose.skipButton);
        flow.CloseAd(seconds: 1f);
        // The network loads its next video in the meantime.
        flow.Host.StepSeconds(1.5f);
        Assert.Equal(9, Profile.Instance.Level);
        Assert.True(flow.Showing<UILose>());
        flow.Tap(lose.skipButton);
        flow.CloseAd();
        flow.WaitForLevel(second);
        Assert.Equal(10, Profile.Instance.Level);
        Assert.Equal(10, flow.SavedProfile().level);
    }
}

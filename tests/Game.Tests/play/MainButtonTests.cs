/*
 * Drives whole screens of the game through simulated keys and frame steps, then checks the
 * profile, the screens shown and the character. The tests open a win or lose screen through the
 * helpers of other test classes and wait until its main button is selected, since a key counts
 * only from then on. They press the key and wait for the next level to load. The gameplay object
 * is fetched before the press, because the reload replaces it and the wait needs the old one to
 * compare with.
 */
using Engine;

namespace Orlo.Tests.play;

/// <summary>Enter and Space press the main button of the win and lose screens, as a click on it would.</summary>
public class MainButtonTests
{
    /// <summary>
    /// The screen must already be open: a missing screen, button or component ends the test here
    /// with a null reference, not with a failed assertion.
    /// </summary>
    private static MainButton MainButtonOf(GameFlow flow, bool win) =>
        (win ? flow.Screen<UIWin>().nothanksButton : flow.Screen<UILose>().replayButton)!.GetComponent<MainButton>()!;

    private static bool Outlined(MainButton main) => main.selection!.ActiveInHierarchy;

    [Theory]
    [InlineData(true, Key.Enter)]
    [InlineData(true, Key.Space)]
    [InlineData(false, Key.Enter)]
    [InlineData(false, Key.Space)]
    public void A_key_presses_the_shown_main_button_once_and_the_next_level_waits_for_its_first_touch(bool win, Key key)
    {
        var flow = win ? WinScreenTests.OpenWin(17, 3).Flow : LoseScreenTests.LoseLevelNine();
        using var _ = flow;
        var attempt = flow.Gameplay;
        // Read before the press, because only then does the win branch move on: the profile must
        // end at level + 1 after a win and stay at level after a loss.
        int level = Profile.Instance!.Level;
        var main = MainButtonOf(flow, win);

        // Before the button has come in, a key does nothing.
        if (win)
        {
            flow.Host.PressKey(key);
            flow.Host.StepSeconds(1f);
            Assert.True(flow.Showing<UIWin>());
            Assert.False(Outlined(main));
        }
        Assert.True(flow.Host.StepUntil(() => main.Selected, 400));
        flow.Host.Step();
        Assert.True(Outlined(main));

        // The key held down through the way out and the reload: pressed once, and no run starts in the next level.
        flow.World.Input.SetKey(key, true);
        // The outline going dark on the very step the key goes down shows that the press was taken
        // at once.
        flow.Host.Step();
        Assert.False(Outlined(main));
        flow.WaitForLevel(attempt);
        flow.Host.StepSeconds(0.5f);
        Assert.Equal(win ? level + 1 : level, Profile.Instance.Level);
        Assert.False(flow.Showing<UIWin>() || flow.Showing<UILose>());
        Assert.True(flow.Gameplay.Character.IsStopped);
        // The key has to be seen as up for a step before Space can count as a fresh press, which
        // is the first touch that starts the run.
        flow.World.Input.SetKey(key, false);
        flow.Host.Step();
        flow.Host.PressKey(Key.Space);
        Assert.False(flow.Gameplay.Character.IsStopped);
        Assert.Empty(flow.Game.Errors);
    }

    [Fact]
    public void The_lose_screen_kept_for_the_next_loss_takes_the_key_again()
    {
        using var flow = LoseScreenTests.LoseLevelNine();
        var lose = flow.Screen<UILose>();
        Assert.True(flow.Host.StepUntil(() => MainButtonOf(flow, win: false).Selected, 400));
        var first = flow.Gameplay;
        flow.Host.PressKey(Key.Enter);
        flow.WaitForLevel(first);

        flow.StartRun();
        Assert.True(flow.Host.StepUntil(() => flow.Showing<UILose>(), 900));
        // It is the same screen object as at the first loss, so the selection must have been reset
        // for the wait below to succeed.
        Assert.Same(lose, flow.Screen<UILose>());
        var main = MainButtonOf(flow, win: false);
        Assert.True(flow.Host.StepUntil(() => main.Selected, 400));
        var second = flow.Gameplay;
        flow.Host.PressKey(Key.Enter);
        flow.WaitForLevel(second);
        Assert.False(flow.Showing<UILose>());
        Assert.Equal(9, Profile.Instance!.Level);
    }

    [Fact]
    public void Under_an_ad_or_the_loading_veil_a_key_presses_nothing()
    {
        using var flow = LoseScreenTests.LoseLevelNine();
        var lose = flow.Screen<UILose>();
        var main = MainButtonOf(flow, win: false);
        // Selection and the skip button do not have to arrive on the same step, so both are
        // awaited: the key needs the first, the tap below the second.
        Assert.True(flow.Host.StepUntil(() => main.Selected && lose.skipButton!.GameObject.ActiveSelf, 400));

        flow.Tap(lose.skipButton);
        Assert.True(flow.Host.StepUntil(() => flow.World.GetSystem<AdScreen>()!.Showing, 120));
        flow.Host.Step();
        Assert.False(main.Selected || Outlined(main));
        flow.Host.PressKey(Key.Enter);
        // The video watched to its end skips the level behind the loading veil; Enter meanwhile does not replay it.
        flow.CloseAd();
        flow.Host.Step();
        Assert.False(main.Selected);
        flow.Host.PressKey(Key.Enter);
        flow.WaitForLevel();
        // A replay would have left the profile at 9, so 10 shows that only the skip took effect,
        // and the next line that it reached the saved file.
        Assert.Equal(10, Profile.Instance!.Level);
        Assert.Equal(10, flow.SavedProfile().level);
    }
}

/*
 * Follows the question whether to quit from the Escape key to its possible ends: cancelled, closed
 * by the back key, or answered with Quit. Each test builds a level through PlayFixture, opens the
 * popup with Escape and taps buttons found by their path inside it. Popups open and close through
 * the scene manager's queue, so Settle has to run between an input and the checks on its result.
 * The last test covers the cases where Escape must not ask.
 */
using Engine;
using Engine.UI;

namespace Orlo.Tests.framework;

/// <summary>Escape on the gameplay screen with nothing open asks whether to quit; the popup quits or goes back to the level.</summary>
public class QuitPopupTests
{
    private const string Straight = """{ "name": "Yellow", "components": [ { "type": "Orlo.PatternYellow", "fields": { "columnNumber": 8, "amount": 1 } } ] }""";

    /// <summary>
    /// Idle needs both conditions, because an action can be waiting in the queue while none is
    /// current. The result is false if that takes more than 60 frames, so callers assert it.
    /// </summary>
    private static bool Settle(PlayFixture p) =>
        p.Host.StepUntil(() => SceneManager.Instance!.CurrentAction == null && SceneManager.Instance.PendingActions == 0, 60);

    private static Transform Part(UIExit popup, string name) => popup.Transform.Find("Canvas/Card/Panel/" + name)!;

    /// <summary>
    /// Taps the centre of the part's rectangle on the screen, so the touch takes the player's way
    /// through the input and not a direct call to a handler.
    /// </summary>
    private static void Tap(PlayFixture p, Transform part) => p.Host.Tap(part.GetComponent<RectTransform>()!.ScreenBounds.Center);

    /// <summary>A run under way and the finger lifted, then Escape: the quit popup once it has popped in.</summary>
    private static UIExit AskDuringTheRun(PlayFixture p)
    {
        p.StartRun();
        p.Host.TouchUp();
        p.Host.StepSeconds(0.3f);
        p.Host.PressKey(Key.Escape);
        Assert.True(Settle(p));
        Assert.Empty(p.Game.Errors);
        return Assert.IsType<UIExit>(Assert.Single(SceneManager.Instance!.VisiblePopups));
    }

    [Fact]
    public void Escape_during_the_run_asks_whether_to_quit_and_the_level_holds_still_under_the_question()
    {
        using var p = new PlayFixture(Straight);
        var popup = AskDuringTheRun(p);
        Assert.Equal("Quit the game?", Part(popup, "Title").GetComponent<Label>()!.Text);
        Assert.Equal("Quit", Part(popup, "Quit/Face/Label").GetComponent<Label>()!.Text);
        Assert.Equal("Cancel", Part(popup, "Cancel/Label").GetComponent<Label>()!.Text);
        Assert.True(p.Gameplay.Locked && p.Gameplay.AskingToQuit);

        // Compared exactly after a key press and half a second of frames: a level that is held
        // must not let the character move at all.
        float x = p.Character.Transform.Position.X;
        p.Host.PressKey(Key.Space);
        p.Host.StepSeconds(0.5f);
        Assert.Equal(x, p.Character.Transform.Position.X);
        Assert.False(p.World.QuitRequested);
    }

    [Theory]
    [InlineData("cancel")]
    [InlineData("back key")]
    public void Cancel_or_Escape_again_closes_the_popup_and_the_run_goes_on(string how)
    {
        using var p = new PlayFixture(Straight);
        var popup = AskDuringTheRun(p);
        if (how == "cancel") Tap(p, Part(popup, "Cancel"));
        else p.Host.PressKey(Key.Escape);
        Assert.True(Settle(p));
        Assert.Empty(SceneManager.Instance!.VisiblePopups);
        Assert.False(p.Gameplay.Locked || p.Gameplay.AskingToQuit);
        // Unlocking alone would not prove that the run resumed, so the character has to get one
        // unit further within 120 frames.
        Assert.True(p.WalkTo(p.Character.Transform.Position.X + 1f, 120), "the character should walk on");
        Assert.False(p.World.QuitRequested);
    }

    [Fact]
    public void Before_the_run_Cancel_leaves_the_level_waiting_for_its_first_touch()
    {
        using var p = new PlayFixture(Straight);
        // StartRun has not been called, so the character is still waiting when the question
        // appears.
        p.Host.PressKey(Key.Escape);
        Assert.True(Settle(p));
        var popup = Assert.IsType<UIExit>(Assert.Single(SceneManager.Instance!.VisiblePopups));
        Tap(p, Part(popup, "Cancel"));
        Assert.True(Settle(p));
        Assert.False(p.Gameplay.Locked);
        // The tap on Cancel must not count as the touch that starts the run.
        Assert.True(p.Character.IsStopped);
        p.StartRun();
        Assert.False(p.Character.IsStopped);
    }

    [Fact]
    public void Quit_ends_the_game_after_its_frame_and_the_quit_report_saves_what_the_profile_still_holds()
    {
        using var p = new PlayFixture(Straight);
        var popup = AskDuringTheRun(p);
        Tap(p, Part(popup, "Quit"));
        Assert.True(p.World.QuitRequested);
        int frames = p.Host.Frames;
        // After the quit request the host carries out no more frames, so five steps leave the
        // counter where it was.
        p.Host.Step(5);
        Assert.Equal(frames, p.Host.Frames);

        // A change no frame will save any more: only the quit report can write it.
        Profile.Instance!.CoinAmount = 4321;
        p.World.Shutdown();
        // Read back from the file and decrypted, so the coins compared are those that were written
        // and not the ones in memory.
        var text = File.ReadAllText(Path.Combine(p.Game.Data, "save.dat"));
        var saved = System.Text.Json.JsonSerializer.Deserialize<UserData>(Security.Decrypt(text, Profile.PASSPHASE))!;
        Assert.Equal(4321, saved.nCoins);
        Assert.Empty(p.Game.Errors);
    }

    [Fact]
    public void Escape_under_an_ad_or_over_another_popup_does_not_ask()
    {
        using var p = new PlayFixture(Straight);
        var network = p.World.Services.Get<IAdMediationService>();
        network.Init("5b7d2e9c");
        // A video is not ready right after Init, so frames are stepped until the network offers
        // one.
        Assert.True(p.Host.StepUntil(network.IsRewardedVideoAvailable, 600));
        network.ShowRewardedVideo();
        p.Host.PressKey(Key.Escape);
        Assert.True(Settle(p));
        Assert.Empty(SceneManager.Instance!.VisiblePopups);
        Assert.False(p.Gameplay.Locked);
        // Closes the ad, so that the second half starts from the plain gameplay screen.
        p.Host.Tap(p.World.GetSystem<AdScreen>()!.CloseButton.Center);

        p.Gameplay.OnClickSetting();
        Assert.True(Settle(p));
        // With the settings open, Escape closes them and does not put the question on top.
        p.Host.PressKey(Key.Escape);
        Assert.True(Settle(p));
        Assert.Empty(SceneManager.Instance.VisiblePopups);
        Assert.False(p.Gameplay.AskingToQuit);
    }
}

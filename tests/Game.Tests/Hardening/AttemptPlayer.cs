using System.Numerics;
using Engine;
using Engine.UI;

namespace Orlo.Tests.Hardening;

/// <summary>
/// Plays attempts one after another the way a player does, by touches only: starts the run (sometimes with a sideways
/// drag), and on the screen after it collects a win, or replays or skips a loss with a rewarded video; an ad that
/// comes up on the way is closed by its button.
/// </summary>
internal sealed class AttemptPlayer
{
    public enum Ending { Won, Replayed, Skipped }

    private readonly GameFlow flow;
    private readonly AdScreen ads;
    private Gameplay? previous;
    private int attempts;
    private int losses;

    public AttemptPlayer(GameFlow flow)
    {
        this.flow = flow;
        ads = flow.World.GetSystem<AdScreen>()!;
    }

    private HeadlessHost Host => flow.Host;

    /// <summary>Waits for the next level to be set up, closing any ad that comes first.</summary>
    public void WaitForLevel()
    {
        bool Ready() => Gameplay.Instance is { Level: not null } g && g != previous;
        for (int i = 0; i < 20 && !Ready(); i++)
        {
            Assert.True(Host.StepUntil(() => Ready() || ads.Showing, 900), $"attempt {attempts}: no level came");
            if (ads.Showing) CloseAd(waitForReward: false);
        }
        Assert.True(Ready(), $"attempt {attempts}: the level never came");
        previous = Gameplay.Instance;
        Host.StepSeconds(0.6f);
        if (ads.Showing) CloseAd(waitForReward: false);
        if (SceneManager.Instance!.VisiblePopups.OfType<UIRate>().FirstOrDefault() is { } rate)
        {
            // The game asks for a rating once, after enough wins: this player says not now.
            var later = rate.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "Later");
            Assert.True(Host.StepUntil(() => later.Transform.LocalScale.X > 0.9f && rate.Transform.LocalScale.X > 0.9f, 120));
            flow.Tap(later);
            Assert.True(Host.StepUntil(() => SceneManager.Instance.VisiblePopups.Count == 0, 300), $"attempt {attempts}: the rating popup stayed");
            // The popup shield fades out after it and takes taps until it has gone.
            Host.StepSeconds(0.5f);
        }
    }

    /// <summary>One attempt at the level set up now, and the player's choice on the screen after it.</summary>
    public Ending Play()
    {
        attempts++;
        var game = flow.Gameplay;
        if (attempts % 3 == 0)
        {
            // A sideways drag: the finger that starts the run spreads the legs on the way.
            var from = new Vector2(400, 860);
            Host.Drag(from, from + new Vector2(300, 0), frames: 20);
        }
        else flow.StartRun();
        Assert.True(Host.StepUntil(() => game.Locked, 3600), $"attempt {attempts}: the level did not end");
        bool won = game.camera!.Orbiting;
        return won ? CollectWin() : ChooseAfterLoss(replay: ++losses % 2 == 1);
    }

    private Ending CollectWin()
    {
        Assert.True(Host.StepUntil(() => flow.Showing<UIWin>(), 400), $"attempt {attempts}: no win screen");
        var win = flow.Screen<UIWin>();
        Assert.True(Host.StepUntil(() => win.nothanksButton!.GameObject.ActiveInHierarchy && win.nothanksButton.Transform.LocalScale.X > 0.9f, 400));
        flow.Tap(win.nothanksButton);
        return Ending.Won;
    }

    private Ending ChooseAfterLoss(bool replay)
    {
        Assert.True(Host.StepUntil(() => flow.Showing<UILose>(), 400), $"attempt {attempts}: no lose screen");
        var lose = flow.Screen<UILose>();
        var button = replay ? lose.replayButton! : lose.skipButton!;
        Assert.True(Host.StepUntil(() => button.GameObject.ActiveInHierarchy && button.Transform.LocalScale.X > 0.9f, 400));
        Host.StepSeconds(0.2f);
        flow.Tap(button);
        if (replay) return Ending.Replayed;
        // The video is watched to its end, which pays the skip.
        Assert.True(Host.StepUntil(() => ads.Showing, 300), $"attempt {attempts}: no video for the skip");
        CloseAd(waitForReward: true);
        return Ending.Skipped;
    }

    private void CloseAd(bool waitForReward)
    {
        if (waitForReward) Assert.True(Host.StepUntil(() => ads.RewardEarned, 900), $"attempt {attempts}: the video never paid");
        Host.Tap(ads.CloseButton.Center);
        Assert.True(Host.StepUntil(() => !ads.Showing, 60), $"attempt {attempts}: the ad did not close");
    }
}

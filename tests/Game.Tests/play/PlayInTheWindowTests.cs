/*
 * Plays the first level in a real GameWindow with touches and drags, taking captures along the
 * way, once to the win and once to a loss forced by calling GameOver. Both tests load the first
 * scene, wait for Gameplay.Instance to have a Level and touch to start the run, while RunUntil
 * steps frames between checks. Drags take absolute positions, so the finger's place is kept from
 * one to the next. The tests read static Gameplay and SceneManager instances, and xUnit runs the
 * tests of one collection one after another.
 */
using System.Numerics;
using Engine;

namespace Orlo.Tests.play;

/// <summary>The first level played in a real window by mouse drags: the run, a collect, a cut and the win.</summary>
[Collection(OneWindowAtATime.Name)]
public class PlayInTheWindowTests
{
    /// <summary>
    /// Tests the condition before each frame, so one that already holds costs no frame, and once
    /// more after the last, so a change made by the final frame still counts.
    /// </summary>
    private static bool RunUntil(GameWindow w, Func<bool> condition, int maxFrames = 1500)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            w.Host.Run(1);
        }
        return condition();
    }

    /// <summary>Drags the held finger right until the legs stand wide; returns where the finger is.</summary>
    private static Vector2 SpreadWide(GameWindow w, Vector2 finger)
    {
        // Ten moves of 6% add up to 0.6 of swipeLength, past the 0.5 that leads from the
        // half-spread start to the widest lane. Vector2 is a value, so the caller's finger moves
        // only if it takes the result.
        for (int i = 0; i < 10; i++) w.Drag(finger += new Vector2(Config.swipeLength * 0.06f, 0f));
        return finger;
    }

    [Fact]
    public void The_first_level_plays_by_dragging_and_shows_the_run_a_collect_a_cut_and_the_win()
    {
        using var w = new GameWindow();
        w.Host.LoadFirstScene(GameInfo.FirstScene);
        Assert.True(RunUntil(w, () => Gameplay.Instance?.Level != null));
        w.Capture(20, "play-start");
        var game = Gameplay.Instance!;
        var finger = new Vector2(w.World.Screen.Width * 0.5f, w.World.Screen.Height * 0.45f);
        w.Touch(finger);
        Assert.False(game.Character.IsStopped);
        // The first level's cubes stand on the outer lanes: spread the legs wide.
        finger = SpreadWide(w, finger);

        Assert.True(RunUntil(w, () => game.Character.BlockNumber > 1));
        var collect = w.Capture(8, "play-collect");
        Assert.True(RunUntil(w, () => game.Character.BlockNumber >= 4 || game.Locked));
        w.Capture(2, "play-run");

        // Close the legs part of the way, then spread them wide again.
        for (int i = 0; i < 10; i++) w.Drag(finger -= new Vector2(6f, 0f));
        w.Capture(10, "play-spread");
        Assert.InRange(game.Character.colLeft.Transform.LocalPosition.Z, 0.5f, 1.2f);
        for (int i = 0; i < 10; i++) w.Drag(finger += new Vector2(6f, 0f));

        // Read after the legs are wide again, so that only cubes lost from here on count as the
        // cut.
        int before = game.Character.BlockNumber;
        Assert.True(RunUntil(w, () => game.Character.BlockNumber < before || game.Locked));
        w.Capture(6, "play-cut");

        Assert.True(RunUntil(w, () => game.Locked, 3000));
        w.Capture(90, "play-win");
        Assert.True(game.camera!.Orbiting, "the level is won and the camera orbits");
        // The button grows in, so waiting for nearly full scale lets the tap below aim at settled
        // bounds.
        Assert.True(RunUntil(w, () => SceneManager.Instance!.VisibleScenes.OfType<UIWin>().Any(s => s.nothanksButton!.GameObject.ActiveInHierarchy && s.nothanksButton.Transform.LocalScale.X > 0.99f), 600));
        w.Capture(2, "win-screen");
        var winScreen = SceneManager.Instance!.VisibleScenes.OfType<UIWin>().Single();
        var nothanks = winScreen.nothanksButton!.GetComponent<Engine.UI.RectTransform>()!.ScreenBounds.Center;
        w.Tap(nothanks);
        Assert.True(RunUntil(w, () => winScreen.Tokens.Any(), 120));
        w.Capture(20, "win-tokens");
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_lost_attempt_shows_the_lose_screen()
    {
        using var w = new GameWindow();
        w.Host.LoadFirstScene(GameInfo.FirstScene);
        Assert.True(RunUntil(w, () => Gameplay.Instance?.Level != null));
        var game = Gameplay.Instance!;
        var finger = new Vector2(w.World.Screen.Width * 0.5f, w.World.Screen.Height * 0.45f);
        w.Touch(finger);
        SpreadWide(w, finger);
        Assert.True(RunUntil(w, () => game.Character.BlockNumber > 1));
        game.Character.colLeft.RemoveFirstBlock();
        game.GameOver();
        Assert.True(RunUntil(w, () => SceneManager.Instance!.VisibleScenes.OfType<UILose>().Any(s => s.replayButton!.GameObject.ActiveInHierarchy && s.replayButton.Transform.LocalScale.X > 0.99f), 600));
        w.Capture(30, "lose-screen");
        Assert.Empty(w.Errors);
    }
}

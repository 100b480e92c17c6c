/*
 * Starts the game in a window of a given size and measures the screen rectangles of its interface
 * parts. AssertInside checks that a part stays within the window and AssertShape that its
 * proportions hold. The win and lose screens are opened directly through SceneManager once StartAt
 * has brought up a level, so no run has to be won or lost.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Orlo.Tests.presentation;

/// <summary>The game's screens laid out in windows of several shapes: everything a player reads or taps stays inside.</summary>
public class ScreenFitTests
{
    private static GameHost StartAt(int width, int height)
    {
        var g = new GameHost(width: width, height: height);
        g.Host.LoadFirstScene(GameInfo.FirstScene);
        // The wait ends after 900 steps with a failure, so a level that never loads cannot hang
        // the test.
        Assert.True(g.Host.StepUntil(() => Gameplay.Instance?.Level != null, 900), "no level came");
        g.Host.StepSeconds(0.6f);
        return g;
    }

    private static void AssertInside(World world, Component? part, string what)
    {
        Assert.NotNull(part);
        var bounds = part!.GetComponent<RectTransform>()!.ScreenBounds;
        var screen = world.Screen;
        // Half a pixel of slack on each side absorbs rounding: in a 540 wide window a right edge
        // at 540.5 still passes.
        bool inside = bounds.XMin >= -0.5f && bounds.YMin >= -0.5f && bounds.XMax <= screen.Width + 0.5f && bounds.YMax <= screen.Height + 0.5f;
        Assert.True(inside, $"{what} at {bounds} leaves the {screen.Width} x {screen.Height} window");
    }

    private static void AssertShape(Component part, Vector2 reference)
    {
        var size = part.GetComponent<RectTransform>()!.ScreenBounds.Size;
        // Comparing the ratio of width to height leaves the scale free: 260 x 90 and 130 x 45 both
        // give 2.889. A part stretched along one axis fails.
        Assert.Equal(reference.X / reference.Y, size.X / size.Y, 3);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(540, 1200)]
    [InlineData(1000, 1000)]
    public void The_heads_up_display_and_the_win_and_lose_screens_fit_the_window_without_stretching(int width, int height)
    {
        using var g = StartAt(width, height);
        var w = g.World;
        var hud = Gameplay.Instance!.Transform.Find("Canvas")!;
        foreach (var name in new[] { "Top", "Gems", "Settings", "Tutorial" })
            AssertInside(w, hud.Find(name)!.GetComponent<RectTransform>(), name);
        // The gem counter keeps the shape it was drawn with.
        AssertShape(hud.Find("Gems")!.GetComponent<RectTransform>()!, new Vector2(260, 90));

        SceneManager.Instance!.OpenScene(SceneID.UIWin, new Reward(12, 3));
        // The no-thanks button is asserted active below, so this wait must outlast the delay
        // before it appears.
        g.Host.StepSeconds(3.2f);
        var win = SceneManager.Instance.VisibleScenes.OfType<UIWin>().Single();
        Assert.True(win.nothanksButton!.GameObject.ActiveInHierarchy);
        AssertInside(w, win.greatLabel, "the win title");
        AssertInside(w, win.mutilXText, "the multiplier");
        AssertInside(w, win.rewardButton, "the reward button");
        AssertInside(w, win.nothanksButton, "the no-thanks button");
        // The win screen is measured while open and closed only afterwards, before the lose screen
        // takes its place.
        SceneManager.Instance.CloseScene(SceneID.UIWin);

        SceneManager.Instance.OpenScene(SceneID.UILose);
        g.Host.StepSeconds(2f);
        var lose = SceneManager.Instance.VisibleScenes.OfType<UILose>().Single();
        AssertInside(w, lose.youFailedRect, "the lose title");
        AssertInside(w, lose.skipButton, "the skip button");
        AssertInside(w, lose.replayButton, "the replay button");
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_window_turned_to_landscape_and_back_refits_the_screen_it_shows()
    {
        using var g = StartAt(540, 960);
        SceneManager.Instance!.OpenScene(SceneID.UILose);
        g.Host.StepSeconds(2f);
        var lose = SceneManager.Instance.VisibleScenes.OfType<UILose>().Single();

        g.World.Screen.Resize(1280, 720);
        // One step after the resize is all the layout gets, so a refit that took longer would fail
        // here.
        g.Host.Step();

        AssertInside(g.World, lose.youFailedRect, "the lose title");
        AssertInside(g.World, lose.replayButton, "the replay button");
        // Back to portrait, the screen is as large as it first was.
        var portrait = lose.replayButton!.GetComponent<RectTransform>()!;
        g.World.Screen.Resize(540, 960);
        g.Host.Step();
        // The button is 640 units wide on a 1080 wide reference, so in a 540 wide window it must
        // measure 320 pixels. Landscape scaling that lingered after the turn would give another
        // width.
        Assert.Equal(540f / 1080f * 640f, portrait.ScreenBounds.Width, 1);
    }
}

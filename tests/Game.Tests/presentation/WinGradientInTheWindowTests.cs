using System.Numerics;
using Engine;
using Engine.UI;

namespace Orlo.Tests.presentation;

/// <summary>The win screen's gradient over the level in a real window.</summary>
[Collection(OneWindowAtATime.Name)]
public class WinGradientInTheWindowTests
{
    [Fact]
    public void The_win_screen_fades_from_its_bottom_colour_to_its_top_colour_over_the_level()
    {
        using var w = new GameWindow();
        w.Host.LoadFirstScene(GameInfo.FirstScene);
        for (int i = 0; i < 1500 && Gameplay.Instance?.Level == null; i++) w.Host.Run(1);
        Assert.NotNull(Gameplay.Instance?.Level);
        // The run under way, as when a level is won: the hints have gone.
        w.Tap(new Vector2(w.World.Screen.Width * 0.5f, w.World.Screen.Height * 0.45f));
        w.Host.Run(30);
        SceneManager.Instance!.OpenScene(SceneID.UIWin, new Reward(20, 4));
        var image = w.Capture(200, "win-gradient");

        var win = SceneManager.Instance.VisibleScenes.OfType<UIWin>().Single();
        var view = win.GetComponentInChildren<CameraView>()!;
        var gradient = view.camera!.GetComponent<GradientBackground>()!;
        float alpha = view.GetComponent<RawImage>()!.Color.A;
        // The backdrop lets a little of the level through: each channel lies within that share of its own colour.
        float slack = (1f - alpha) * 255f + 8f;
        void AssertShows(Color colour, int x, int y)
        {
            var p = GameWindow.Pixel(image, x, y);
            var expected = (R: colour.R * 255f * alpha, G: colour.G * 255f * alpha, B: colour.B * 255f * alpha);
            bool near = p.R >= expected.R - 8f && p.R <= expected.R + slack && p.G >= expected.G - 8f && p.G <= expected.G + slack
                && p.B >= expected.B - 8f && p.B <= expected.B + slack;
            Assert.True(near, $"at ({x}, {y}) {p}, expected {colour} at {alpha:0.00} over the level");
        }
        AssertShows(gradient.color1, 4, 2);
        AssertShows(gradient.color0, 4, image.Height - 3);
        AssertShows(Color.LerpUnclamped(gradient.color0, gradient.color1, 0.5f), image.Width - 5, image.Height / 2);
        Assert.Empty(w.Errors);
    }
}

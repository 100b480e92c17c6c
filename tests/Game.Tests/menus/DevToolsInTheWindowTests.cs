/*
 * Checks the developer tools in a real window by reading pixels of captured frames, which a
 * headless run cannot give. RunUntil runs single frames until the level and the tools are up; the
 * test then captures the screen with the tuning panel closed, opens the panel with a tap and
 * captures again. The same spot is compared in both pictures.
 */
using System.Globalization;
using Engine.UI;

namespace Orlo.Tests.menus;

[Collection(OneWindowAtATime.Name)]
public class DevToolsInTheWindowTests
{
    private static bool RunUntil(GameWindow w, Func<bool> condition, int maxFrames = 1200)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            w.Host.Run(1);
        }
        // Asked once more after the last frame, so a condition met by that frame still counts.
        return condition();
    }

    [Fact]
    public void The_overlay_draws_over_the_gameplay_screen_with_the_tuning_panel_open()
    {
        using var w = new GameWindow();
        w.Host.LoadFirstScene(GameInfo.FirstScene);
        DevOverlay.Open(w.World);
        Assert.True(RunUntil(w, () => Gameplay.Instance?.Level != null && w.World.Find("DevTools/Canvas")!.ActiveSelf));
        var closed = w.Capture(30);

        var toggle = w.World.Find("DevTools/Canvas/Tuning")!.GetComponent<RectTransform>()!;
        w.Tap(toggle.ScreenBounds.Center);
        Assert.True(w.World.Find("DevTools/Canvas/TuningPanel")!.ActiveSelf);
        var open = w.Capture(70, "devtools");

        // Between the first row's name and its slider the panel's dark veil covers the game.
        var before = GameWindow.Pixel(closed, 150, 255);
        var after = GameWindow.Pixel(open, 150, 255);
        // Each channel must drop below 60% of its old value: 200, for example, has to come under
        // 120.
        Assert.True(after.R < before.R * 0.6 && after.G < before.G * 0.6 && after.B < before.B * 0.6, $"the panel should darken {before}, not {after}");
        // The frame-rate label shows a rate once a second has been counted.
        var rate = w.World.Find("DevTools/Canvas/Fps/Text")!.GetComponent<Label>()!.Text;
        Assert.True(float.TryParse(rate, CultureInfo.InvariantCulture, out var fps) && fps > 1f, $"a frame rate, not '{rate}'");
        Assert.Empty(w.Errors);
    }
}

using System.Numerics;
using Engine.UI;
using static Engine.Tests.UI.UiBuilder;

namespace Engine.Tests.Desktop;

/// <summary>Real presses and releases on the test display, quicker than a frame, through the window to the game.</summary>
[Collection(OneWindowAtATime.Name)]
public class WindowInputTests
{
    private const ulong SpaceKey = 0x20;
    private const ulong F11Key = 0xffc8;

    [Theory]
    [InlineData(0, false, 1)] // pressed and released at once, quicker than a frame
    [InlineData(3, false, 1)] // held for a few frames
    [InlineData(3, true, 0)]  // slid off the button before the release
    public void A_click_clicks_a_button_however_quick(int heldFrames, bool slideOff, int expected)
    {
        using var w = new WindowFixture();
        var (button, clicks) = CountedButton();
        Click(w, button, heldFrames, slideOff);
        Assert.Equal(expected, clicks.Count);
    }

    [Fact]
    public void On_a_display_scaled_by_2_the_window_draws_in_its_pixels_and_its_buttons_take_clicks_before_and_after_a_resize()
    {
        WindowFixture.RequireDisplayAndNoOpenWindow();
        using (new ScaledDisplay(2))
        {
            using var w = new WindowFixture();
            var (button, clicks) = CountedButton();
            // Twice the size asked for, in pixels, and the interface twice as large in them.
            Assert.Equal((1080, 1920), (w.World.Screen.Width, w.World.Screen.Height));
            var image = w.Capture(frames: 2);
            Assert.Equal((1080, 1920), (image.Width, image.Height));
            Assert.Equal(new Vector2(200, 100), button.GetComponent<RectTransform>()!.ScreenBounds.Size);
            Click(w, button, heldFrames: 0, slideOff: false);
            Assert.Single(clicks);

            Raylib_cs.Raylib.SetWindowSize(1200, 900);
            w.Host.Run(3);
            Assert.Equal((1200, 900), (w.World.Screen.Width, w.World.Screen.Height));
            image = w.Capture(frames: 1);
            Assert.Equal((1200, 900), (image.Width, image.Height));
            Click(w, button, heldFrames: 0, slideOff: false);
            Assert.Equal(2, clicks.Count);
        }
    }

    /// <summary>A button at the middle of the window that notes its clicks.</summary>
    private static (Button Button, List<int> Clicks) CountedButton()
    {
        var button = Button(Canvas(), "Play");
        var clicks = new List<int>();
        button.OnClick.AddListener(() => clicks.Add(clicks.Count));
        return (button, clicks);
    }

    /// <summary>Clicks the middle of a button through the display, held for some frames (none: quicker than a frame),
    /// sliding off it before the release or not.</summary>
    private static void Click(WindowFixture w, Button button, int heldFrames, bool slideOff)
    {
        w.Host.Run(2);
        using var fake = new FakeInput();
        var window = Raylib_cs.Raylib.GetWindowPosition();
        var bounds = button.GetComponent<RectTransform>()!.ScreenBounds;
        void PointAt(Vector2 screen) => fake.MoveTo((int)(window.X + screen.X), (int)(window.Y + w.World.Screen.Height - screen.Y));
        PointAt(bounds.Center);
        w.Host.Run(2);

        fake.Button(press: true, thenRelease: heldFrames == 0);
        if (heldFrames > 0)
        {
            w.Host.Run(heldFrames);
            if (slideOff) PointAt(bounds.Center + new Vector2(bounds.Width, 0));
            w.Host.Run(1);
            fake.Button(press: false);
        }
        w.Host.Run(4);
    }

    [Fact]
    public void A_key_pressed_and_released_within_a_frame_goes_down_and_then_up()
    {
        using var w = new WindowFixture();
        w.Host.Run(2);
        using var fake = new FakeInput();
        var window = Raylib_cs.Raylib.GetWindowPosition();
        // Keys go to the window under the pointer on a display without a window manager.
        fake.MoveTo((int)window.X + 10, (int)window.Y + 10);
        w.Host.Run(2);

        fake.QuickKey(SpaceKey);
        var edges = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            w.Host.Frame();
            if (w.World.Input.GetKeyDown(Key.Space)) edges.Add("down");
            if (w.World.Input.GetKeyUp(Key.Space)) edges.Add("up");
        }

        Assert.Equal(new[] { "down", "up" }, edges);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)] // a high-DPI window comes back with its pixels, not the size it was asked for
    public void A_quick_F11_fills_the_screen_and_another_gives_the_window_back_as_it_was(int scale)
    {
        WindowFixture.RequireDisplayAndNoOpenWindow();
        using (new ScaledDisplay(scale))
        {
            using var w = new WindowFixture();
            w.Host.Run(2);
            using var fake = new FakeInput();
            var window = Raylib_cs.Raylib.GetWindowPosition();
            fake.MoveTo((int)window.X + 10, (int)window.Y + 10);
            w.Host.Run(2);
            var monitor = Raylib_cs.Raylib.GetCurrentMonitor();

            fake.QuickKey(F11Key);
            w.Host.Run(4);
            Assert.Equal((Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor)),
                (w.World.Screen.Width, w.World.Screen.Height));

            fake.QuickKey(F11Key);
            w.Host.Run(4);
            Assert.Equal((540 * scale, 960 * scale), (w.World.Screen.Width, w.World.Screen.Height));
        }
    }
}

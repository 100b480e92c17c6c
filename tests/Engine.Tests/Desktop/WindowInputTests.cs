using System.Numerics;
using Engine.UI;
using static Engine.Tests.UI.UiBuilder;

namespace Engine.Tests.Desktop;

/// <summary>Real presses and releases on the test display, quicker than a frame, through the window to the game.</summary>
[Collection(OneWindowAtATime.Name)]
public class WindowInputTests
{
    private const ulong SpaceKey = 0x20;

    [Theory]
    [InlineData(0, false, 1)] // pressed and released at once, quicker than a frame
    [InlineData(3, false, 1)] // held for a few frames
    [InlineData(3, true, 0)]  // slid off the button before the release
    public void A_click_clicks_a_button_however_quick(int heldFrames, bool slideOff, int expected)
    {
        using var w = new WindowFixture();
        var button = Button(Canvas(), "Play");
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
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

        Assert.Equal(expected, clicks);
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
}

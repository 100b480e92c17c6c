using System.Runtime.InteropServices;

namespace Engine.Tests.Desktop;

/// <summary>
/// The window tests open and close one window after another. A virtual screen left at Xvfb's defaults resets when
/// its last client leaves, and a window opened during the reset cannot reach it; raylib's InitWindow then goes on
/// with the last window's GL entry points and crashes the test process. The test display must not reset.
/// </summary>
[Collection(OneWindowAtATime.Name)]
public partial class TestDisplayTests
{
    private const string X11 = "libX11.so.6";

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [Fact]
    public void A_connection_right_after_the_last_one_closed_reaches_the_display()
    {
        WindowFixture.RequireDisplayAndNoOpenWindow();
        const int connections = 1000;
        int opened = 0;
        for (; opened < connections; opened++)
        {
            // Zero: the display the environment names.
            nint display = XOpenDisplay(0);
            if (display == 0) break;
            // Xlib's close has nothing to report: it always returns 0.
            _ = XCloseDisplay(display);
        }
        Assert.True(opened == connections,
            $"connection {opened + 1}, opened right after the last one closed, was refused: the display resets when " +
            "its last client leaves. Start Xvfb with -noreset (./test.sh does).");
    }
}

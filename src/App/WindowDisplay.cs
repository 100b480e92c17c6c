using System.Runtime.InteropServices;

namespace App;

/// <summary>
/// Whether the game's window can open here. On Linux and the BSDs the window library talks to an X server (directly or
/// through XWayland) and takes the whole process down, with no message, when it reaches none; so the program asks the
/// X library itself first and refuses the window with advice instead.
/// </summary>
public static class WindowDisplay
{
    private const string X11Library = "libX11.so.6";

    public const string HowToGetOne =
        "run the game under a virtual display (xvfb-run -a ./play.sh), set DISPLAY to a running X server, or play without a window with --headless";

    /// <summary>Null where a window can open, else why it cannot.</summary>
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "There is no display (DISPLAY is not set)"
                : "There is no X display (DISPLAY is not set, and the window needs X11 or XWayland)";
        // The library stays loaded: the window library opens the same one right after.
        if (!NativeLibrary.TryLoad(X11Library, out var x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return $"The X library ({X11Library}) is missing, so the window cannot reach the display {display}";
        return CanOpen(open, close) ? null : $"The display {display} (DISPLAY) cannot be opened";
    }

    private static unsafe bool CanOpen(nint open, nint close)
    {
        // XOpenDisplay(NULL) opens the display that DISPLAY names, as the window library will.
        nint connection = ((delegate* unmanaged<nint, nint>)open)(0);
        if (connection == 0) return false;
        ((delegate* unmanaged<nint, int>)close)(connection);
        return true;
    }
}

using System.Numerics;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>
/// The window measured in the pixels it draws. On a display scaled by 2 raylib's high-DPI window has twice as many
/// pixels as the size asked for, and raylib would draw everything at the size asked for and stretch it, text
/// included, which blurs; the game instead draws in pixels, and its interface, scaled to the window, grows to match.
/// Raylib's own "screen" size is not used: on a scaled display it means the size asked for until the window is first
/// resized, and pixels after.
/// </summary>
internal static class WindowPixels
{
    /// <summary>The drawn size: the framebuffer's.</summary>
    public static (int Width, int Height) Size => (Math.Max(1, GetRenderWidth()), Math.Max(1, GetRenderHeight()));

    /// <summary>Pixels per unit of the window system's coordinates (the mouse's, the window's size): the same on
    /// Linux and Windows, the display's scale on macOS, where windows are measured in points.</summary>
    public static Vector2 PerWindowUnit => OperatingSystem.IsMacOS() ? GetWindowScaleDPI() : Vector2.One;

    /// <summary>The window's size in the window system's coordinates, as it is set.</summary>
    public static (int Width, int Height) InWindowUnits
    {
        get
        {
            var (w, h) = Size;
            var per = PerWindowUnit;
            return ((int)MathF.Round(w / per.X), (int)MathF.Round(h / per.Y));
        }
    }

    /// <summary>Makes raylib report the mouse in the window system's coordinates, unscaled: a high-DPI window otherwise
    /// scales it to the size asked for, and only until the first resize.</summary>
    public static void UnscaleMouse()
    {
        SetMouseOffset(0, 0);
        SetMouseScale(1f, 1f);
    }
}

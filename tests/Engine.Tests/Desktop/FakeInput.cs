using System.Runtime.InteropServices;

namespace Engine.Tests.Desktop;

/// <summary>
/// Presses, releases and moves on the test display as a person's mouse and keyboard would (X11's test extension):
/// the window receives them as real input. Each call returns once the display has taken the events, so those sent
/// together reach the window within one frame.
/// </summary>
internal sealed class FakeInput : IDisposable
{
    private const int LeftButton = 1;
    private readonly nint display;

    public FakeInput()
    {
        display = XOpenDisplay(0);
        if (display == 0) Assert.Fail("The test display could not be opened.");
    }

    // X reports a failure through its error handler, so the results of the calls below carry nothing.

    /// <summary>Puts the pointer at a point of the screen (pixels, origin top left).</summary>
    public void MoveTo(int x, int y)
    {
        _ = XTestFakeMotionEvent(display, -1, x, y, 0);
        _ = XSync(display, false);
    }

    /// <summary>Presses or releases the left button; both at once are a click quicker than any frame.</summary>
    public void Button(bool press, bool thenRelease = false)
    {
        _ = XTestFakeButtonEvent(display, LeftButton, press, 0);
        if (thenRelease) _ = XTestFakeButtonEvent(display, LeftButton, false, 0);
        _ = XSync(display, false);
    }

    /// <summary>Presses and releases a key (by its X key symbol) at once.</summary>
    public void QuickKey(ulong keySymbol)
    {
        uint code = XKeysymToKeycode(display, keySymbol);
        _ = XTestFakeKeyEvent(display, code, true, 0);
        _ = XTestFakeKeyEvent(display, code, false, 0);
        _ = XSync(display, false);
    }

    public void Dispose() => _ = XCloseDisplay(display);

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(nint display, bool discard);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(nint display, ulong keySymbol);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(nint display, uint button, bool press, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(nint display, uint keyCode, bool press, ulong delay);
}

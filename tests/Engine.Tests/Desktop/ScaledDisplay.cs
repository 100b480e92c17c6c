using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Tests.Desktop;

/// <summary>
/// Makes the test display say it is scaled (X11's Xft.dpi resource, as desktop settings set it: 96 dots an inch is a
/// scale of 1) for the windows opened while it lives; disposing it puts back what the display said before.
/// </summary>
internal sealed class ScaledDisplay : IDisposable
{
    private const nint ResourceManager = 23; // XA_RESOURCE_MANAGER
    private const nint String = 31; // XA_STRING
    private readonly nint display;
    private readonly nint root;
    private readonly byte[]? before;

    public ScaledDisplay(int scale)
    {
        display = XOpenDisplay(0);
        if (display == 0) Assert.Fail("The test display could not be opened.");
        root = XDefaultRootWindow(display);
        before = Read();
        Write(Encoding.ASCII.GetBytes($"Xft.dpi:\t{96 * scale}\n"));
    }

    // X reports a failure through its error handler, so the results of these calls carry nothing.
    public void Dispose()
    {
        if (before == null) _ = XDeleteProperty(display, root, ResourceManager);
        else Write(before);
        _ = XSync(display, false);
        _ = XCloseDisplay(display);
    }

    private void Write(byte[] text)
    {
        _ = XChangeProperty(display, root, ResourceManager, String, 8, 0, text, text.Length);
        _ = XSync(display, false);
    }

    private unsafe byte[]? Read()
    {
        if (XGetWindowProperty(display, root, ResourceManager, 0, 1 << 20, false, String, out _, out _, out var count, out _, out var data) != 0
            || data == 0) return null;
        var text = new ReadOnlySpan<byte>((void*)data, (int)count).ToArray();
        _ = XFree(data);
        return text;
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern nint XDefaultRootWindow(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(nint display, bool discard);

    [DllImport("libX11.so.6")]
    private static extern int XChangeProperty(nint display, nint window, nint property, nint type, int format, int mode, byte[] data, int count);

    [DllImport("libX11.so.6")]
    private static extern int XDeleteProperty(nint display, nint window, nint property);

    [DllImport("libX11.so.6")]
    private static extern int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, bool delete,
        nint type, out nint actualType, out int actualFormat, out nint count, out nint bytesAfter, out nint data);

    [DllImport("libX11.so.6")]
    private static extern int XFree(nint data);
}

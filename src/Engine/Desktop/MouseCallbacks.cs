using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Told of each mouse change the moment the window receives it.</summary>
internal interface IMouseListener
{
    void ButtonChanged(int button, bool pressed);

    void CursorMoved();
}

/// <summary>
/// Hands every press, release and move of the mouse to a listener as the window receives it, several within one
/// frame included. Raylib only keeps the button's state at the end of each frame's events, so a press and release
/// within one frame (a touchpad's tap, a quick click) never shows in it. Its window library (GLFW, built into the
/// raylib library) reports each change through a callback; it does not export the functions that set those
/// callbacks, but the library keeps its full symbol table, so they are found there. Ours run after raylib's own,
/// which go on working. Where the library is not such a file (another system, a stripped build) installing fails
/// and says why; the caller then samples the mouse once a frame.
/// </summary>
internal static unsafe class MouseCallbacks
{
    private static readonly string[] Needed =
        { "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback" };

    private static bool resolved;
    private static string? unavailable;
    private static delegate* unmanaged<nint> getCurrentContext;
    private static delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>> setButtonCallback;
    private static delegate* unmanaged<nint, delegate* unmanaged<nint, double, double, void>, delegate* unmanaged<nint, double, double, void>> setCursorCallback;

    // Raylib's callbacks, which ours call first so that its own mouse state stays right.
    private static delegate* unmanaged<nint, int, int, int, void> raylibButton;
    private static delegate* unmanaged<nint, double, double, void> raylibCursor;
    private static IMouseListener? listener;

    /// <summary>Installs on the window that was just opened (the current GL context); returns null when done, else why
    /// it could not be.</summary>
    public static string? Install(IMouseListener to)
    {
        if (!resolved)
        {
            resolved = true;
            unavailable = Resolve();
        }
        if (unavailable != null) return unavailable;
        nint window = getCurrentContext();
        if (window == 0) return "the window has no current context";
        listener = to;
        raylibButton = setButtonCallback(window, &OnButton);
        raylibCursor = setCursorCallback(window, &OnCursor);
        return null;
    }

    /// <summary>Stops telling the listener (its window is closing).</summary>
    public static void Uninstall() => listener = null;

    private static string? Resolve()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return "only on 64-bit Linux";
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            || !NativeLibrary.TryGetExport(raylib, "InitWindow", out var initWindow))
            return "the raylib library was not found";
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc) || !NativeLibrary.TryGetExport(libc, "dladdr", out var dladdrAddress))
            return "dladdr was not found";
        var dladdr = (delegate* unmanaged<nint, LoadedAt*, int>)dladdrAddress;
        LoadedAt loaded;
        if (dladdr(initWindow, &loaded) == 0 || loaded.File == 0) return "the raylib library's file was not found";
        string file = Marshal.PtrToStringUTF8(loaded.File)!;
        var offsets = ElfSymbols.FindFunctions(file, Needed);
        foreach (var name in Needed)
            if (!offsets.ContainsKey(name)) return $"{Path.GetFileName(file)} does not list {name}";
        // The file read must be the library loaded: an exported function sits where its offset says.
        if (loaded.Base + (nint)offsets["InitWindow"] != initWindow) return $"{Path.GetFileName(file)} is not the library loaded";
        getCurrentContext = (delegate* unmanaged<nint>)(loaded.Base + (nint)offsets["glfwGetCurrentContext"]);
        setButtonCallback = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)
            (loaded.Base + (nint)offsets["glfwSetMouseButtonCallback"]);
        setCursorCallback = (delegate* unmanaged<nint, delegate* unmanaged<nint, double, double, void>, delegate* unmanaged<nint, double, double, void>>)
            (loaded.Base + (nint)offsets["glfwSetCursorPosCallback"]);
        return null;
    }

    // What dladdr reports: the file an address belongs to and where that file is loaded.
    [StructLayout(LayoutKind.Sequential)]
    private struct LoadedAt
    {
        public nint File;
        public nint Base;
        public nint Symbol;
        public nint SymbolAddress;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (raylibButton != null) raylibButton(window, button, action, mods);
        // Nothing may be thrown back into the window library.
        try
        {
            listener?.ButtonChanged(button, action != 0);
        }
        catch (Exception e)
        {
            World.Current?.Log.Exception(e, nameof(MouseCallbacks));
        }
    }

    [UnmanagedCallersOnly]
    private static void OnCursor(nint window, double x, double y)
    {
        if (raylibCursor != null) raylibCursor(window, x, y);
        try
        {
            listener?.CursorMoved();
        }
        catch (Exception e)
        {
            World.Current?.Log.Exception(e, nameof(MouseCallbacks));
        }
    }
}

using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>
/// Runs a world in a resizable window: real time, mouse, touches and keys, the cameras drawn with raylib
/// and the overlays (user interface, toasts) on top. Escape is the back key and F11 switches full screen.
/// Losing the focus pauses the app (the pause report, and game time stops while the window keeps
/// drawing); closing the window quits cleanly with the quitting report. Its world is built like the headless
/// host's (<see cref="PlatformSystems"/>), with the sound card and the overlays added.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const int TargetFramesPerSecond = 60;

    private readonly SceneRenderer renderer;
    private readonly GpuTextures textures = new();
    private readonly WindowInput input;
    private readonly List<IWindowOverlay> overlays = new();
    private int overlaySystemCount = -1;
    // Raylib keeps one window and one GL context for the whole process, used from the thread that opened them.
    private static int windowsOpen;
    private bool everFocused;
    private bool focused;
    private bool disposed;
    private readonly bool limitFrameRate;
    private int appliedFrameRate = TargetFramesPerSecond;
    private readonly string placementFile;
    // The window as it was before F11 made it fill the screen: what the next run should open as.
    private WindowPlacement? windowedPlacement;

    /// <param name="options">The world's settings; their screen size is the window's first size.</param>
    /// <param name="title">The window's title, the game's name.</param>
    /// <param name="limitFrameRate">Wait for 60 frames a second with vertical sync; benchmarks switch it off.</param>
    public DesktopHost(WorldOptions options, string title, bool limitFrameRate = true)
    {
        if (options.Headless) throw new ArgumentException("The desktop host runs a world made with Headless = false.", nameof(options));
        if (Interlocked.Exchange(ref windowsOpen, 1) == 1)
            throw new InvalidOperationException("A window is already open in this process: the window library holds one at a time.");
        try
        {
            OpenWindow(options, title, limitFrameRate);
        }
        catch
        {
            Volatile.Write(ref windowsOpen, 0);
            throw;
        }
        this.limitFrameRate = limitFrameRate;
        SetTargetFPS(limitFrameRate ? TargetFramesPerSecond : 0);

        World = new World(options);
        World.Current = World;
        placementFile = Path.Combine(World.DataDirectory, WindowPlacement.FileName);
        RestorePlacement();
        // The 3D view and the overlays share the GPU copies of textures, so each is uploaded once.
        PlatformSystems.Install(World, new AudioDevice(), new UiOverlay(textures), new ServiceOverlay(textures));
        Graphics = Graphics.Of(World);
        Graphics.HasRenderer = true;
        World.Screen.Resize(WindowPixels.Size.Width, WindowPixels.Size.Height);
        renderer = new SceneRenderer(World, textures);
        Graphics.PixelReader = ReadRenderTexture;
        input = new WindowInput(World.Input, World.Log);
    }

    private static void OpenWindow(WorldOptions options, string title, bool limitFrameRate)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        // High-DPI: on a scaled display the window opens as large as the scale says, with as many pixels.
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | (limitFrameRate ? ConfigFlags.VSyncHint : 0));
        InitWindow(options.ScreenWidth, options.ScreenHeight, title);
        if (!IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        // Escape is the game's back key, not raylib's quit key.
        SetExitKey(KeyboardKey.Null);
        WindowPixels.UnscaleMouse();
    }

    public World World { get; }

    /// <summary>Losing the focus pauses the app. Window tests switch it off: on a shared test display another
    /// program's window may take the focus at any moment.</summary>
    public bool PauseWhenUnfocused { get; set; } = true;

    public Graphics Graphics { get; }

    public Log Log => World.Log;

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Loads a scene at once as the first scene of the app.</summary>
    public Scene LoadFirstScene(string name) => World.Scenes.LoadNow(name);

    /// <summary>
    /// Runs until the window closes, the game quits or <paramref name="frames"/> frames are drawn; then, with
    /// <paramref name="screenshotPath"/>, writes the last drawn frame there as PNG. Returns the frames drawn.
    /// </summary>
    public int Run(int? frames = null, string? screenshotPath = null)
    {
        int start = FramesDrawn;
        while (true)
        {
            bool closing = WindowShouldClose();
            bool last = closing || (frames is int n && FramesDrawn - start + 1 >= n);
            Frame(step: !closing, capturePath: last ? screenshotPath : null);
            if (last || World.QuitRequested)
            {
                if (!last && screenshotPath != null) Frame(step: false, capturePath: screenshotPath);
                break;
            }
        }
        return FramesDrawn - start;
    }

    /// <summary>One frame: events, input, a world step (unless paused), drawing. With <paramref name="capturePath"/>
    /// the drawn frame is also written there as PNG.</summary>
    public void Frame(bool step = true, string? capturePath = null)
    {
        input.Poll();
        PollWindow();
        if (step && !World.Paused && !World.QuitRequested) World.Step(GetFrameTime(), GetTime());

        BeginDrawing();
        // Everything is drawn in the window's pixels: raylib's stretch of its screen units to them is taken off,
        // here and after the cameras (ending a camera's target puts it back).
        Rlgl.LoadIdentity();
        renderer.Render();
        Rlgl.LoadIdentity();
        DrawOverlays();
        if (Graphics.TakeScreenshotRequest() is { } requested) ScreenCapture.SavePng(requested, Log);
        if (capturePath != null) ScreenCapture.SavePng(capturePath, Log);
        EndDrawing();
        FramesDrawn++;
    }

    /// <summary>Reads back what a camera drew into a render texture, for tests and tools.</summary>
    public Texture2D ReadRenderTexture(RenderTexture texture) => renderer.Targets.ReadColor(texture);

    private void PollWindow()
    {
        if (limitFrameRate && World.TargetFrameRate != appliedFrameRate)
        {
            appliedFrameRate = World.TargetFrameRate;
            SetTargetFPS(appliedFrameRate);
        }
        if (input.FullScreenKeyPressed)
        {
            var leaving = IsWindowState(ConfigFlags.BorderlessWindowMode) ? windowedPlacement : null;
            windowedPlacement = leaving != null ? null : CurrentPlacement();
            ToggleBorderlessWindowed();
            // Raylib gives the window back at the size it was asked for, which on a high-DPI display is not the size
            // it had: the window returns as it was.
            if (leaving != null) SetWindowSize(leaving.Width, leaving.Height);
        }
        if (IsWindowResized()) World.Screen.Resize(WindowPixels.Size.Width, WindowPixels.Size.Height);

        bool now = IsWindowFocused() || !PauseWhenUnfocused;
        // A window that never had the focus (a display without a window manager) is not "in the background".
        if (now) everFocused = true;
        if (!everFocused || now == focused) return;
        focused = now;
        if (!now) input.ReleaseAll();
        World.SetPaused(!now);
    }

    private void DrawOverlays()
    {
        var systems = World.Systems;
        if (systems.Count != overlaySystemCount)
        {
            overlaySystemCount = systems.Count;
            overlays.Clear();
            foreach (var s in systems)
                if (s is IWindowOverlay o) overlays.Add(o);
            overlays.Sort(static (a, b) => a.OverlayOrder.CompareTo(b.OverlayOrder));
        }
        foreach (var o in overlays)
        {
            try
            {
                o.DrawOverlay();
            }
            catch (Exception e)
            {
                Log.Exception(e, o.GetType().Name);
            }
        }
    }

    /// <summary>Opens the window as the last run left it: its size, within the current monitor, and its place if that
    /// is still on a monitor of this desktop.</summary>
    private void RestorePlacement()
    {
        if (WindowPlacement.Read(placementFile, World.Log) is not { } placement) return;
        int monitor = GetCurrentMonitor();
        int width = Math.Min(placement.Width, Math.Max(GetMonitorWidth(monitor), WindowPlacement.MinSide));
        int height = Math.Min(placement.Height, Math.Max(GetMonitorHeight(monitor), WindowPlacement.MinSide));
        SetWindowSize(width, height);
        if (placement is { X: { } x, Y: { } y } && OnAMonitor(x, y)) SetWindowPosition(x, y);
    }

    private static bool OnAMonitor(int x, int y)
    {
        for (int m = 0; m < GetMonitorCount(); m++)
        {
            var at = GetMonitorPosition(m);
            if (x >= at.X && y >= at.Y && x < at.X + GetMonitorWidth(m) && y < at.Y + GetMonitorHeight(m)) return true;
        }
        return false;
    }

    private static WindowPlacement CurrentPlacement()
    {
        var at = GetWindowPosition();
        var (width, height) = WindowPixels.InWindowUnits;
        return new WindowPlacement(width, height, (int)at.X, (int)at.Y);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        (IsWindowState(ConfigFlags.BorderlessWindowMode) ? windowedPlacement : CurrentPlacement())?.Write(placementFile, World.Log);
        World.Shutdown();
        renderer.Dispose();
        textures.Dispose();
        World.Dispose();
        input.Dispose();
        CloseWindow();
        Volatile.Write(ref windowsOpen, 0);
    }
}

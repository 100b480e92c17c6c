using Engine;
using Engine.Desktop;
using StbImageSharp;

namespace Orlo.Tests;

/// <summary>
/// The game in a real window on the test display (the project's test script starts Xvfb), over the game's own
/// assets and a temporary data folder. Without a display the test fails and says so.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public GameWindow(ulong seed = 1, int width = 540, int height = 960, IReadOnlyDictionary<string, string>? arguments = null)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("Window tests need a display: run them under Xvfb (./test.sh does).");
        // Raylib holds one window per process: a second opened over one that an earlier test left open would corrupt it.
        if (Raylib_cs.Raylib.IsWindowReady())
            Assert.Fail("A window is still open: an earlier test did not dispose its window.");
        Root = Path.Combine(Path.GetTempPath(), "stiltdash-gamewindow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Host = new DesktopHost(new WorldOptions
        {
            Headless = false,
            Seed = seed,
            DataDirectory = Path.Combine(Root, "data"),
            ScreenWidth = width,
            ScreenHeight = height,
            LogToConsole = false,
            Assemblies = new[] { typeof(GameInfo).Assembly, typeof(GameWindow).Assembly },
            Arguments = arguments ?? new Dictionary<string, string>(),
        }, GameInfo.Title) { PauseWhenUnfocused = false };
    }

    public string Root { get; }
    public DesktopHost Host { get; }
    public World World => Host.World;

    public IReadOnlyList<string> Errors => World.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    /// <summary>Where screenshots are kept when the environment names a folder (to refresh the pictures in docs/).</summary>
    public const string KeepFolderVariable = "STILTDASH_SCREENSHOTS";

    /// <summary>Draws frames and captures the last one. With a <paramref name="name"/>, the picture is also kept in the
    /// folder the environment variable <see cref="KeepFolderVariable"/> names, if any.</summary>
    public ImageResult Capture(int frames, string? name = null)
    {
        var path = Path.Combine(Root, "frame.png");
        Host.Run(frames, path);
        var keep = Environment.GetEnvironmentVariable(KeepFolderVariable);
        if (name != null && !string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, name + ".png"), overwrite: true);
        }
        return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
    }

    /// <summary>A finger goes down at a screen point (pixels from the bottom-left corner) and stays down.</summary>
    public void Touch(System.Numerics.Vector2 at)
    {
        World.Input.FingerUp(0);
        Host.Run(1);
        World.Input.FingerDown(0, at);
        Host.Run(1);
    }

    /// <summary>A short tap at a screen point.</summary>
    public void Tap(System.Numerics.Vector2 at)
    {
        Touch(at);
        World.Input.FingerUp(0);
        Host.Run(1);
    }

    public void Drag(System.Numerics.Vector2 to)
    {
        World.Input.FingerMove(0, to);
        Host.Run(1);
    }

    /// <summary>The colour at a screen pixel counted from the top-left corner.</summary>
    public static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }
}

using System.Numerics;
using Engine.Desktop;
using StbImageSharp;

namespace Engine.Tests.Desktop;

/// <summary>
/// A real window on the test display (the project's test script starts Xvfb), over the game's own
/// assets and a temporary data folder. Without a display the test fails and says so.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public WindowFixture(int width = 540, int height = 960)
    {
        RequireDisplayAndNoOpenWindow();
        Root = Path.Combine(Path.GetTempPath(), "stiltdash-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Host = new DesktopHost(new WorldOptions
        {
            Headless = false,
            DataDirectory = Path.Combine(Root, "data"),
            ScreenWidth = width,
            ScreenHeight = height,
            LogToConsole = false,
            Assemblies = new[] { typeof(WindowFixture).Assembly },
        }, "window test") { PauseWhenUnfocused = false };
    }

    /// <summary>Fails the test unless a display exists and no window is open. Raylib holds one window per process:
    /// opening a second over one that an earlier test left open would corrupt its state.</summary>
    public static void RequireDisplayAndNoOpenWindow()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("Window tests need a display: run them under Xvfb (xvfb-run -a -s \"-screen 0 1280x1024x24 -noreset\" dotnet test).");
        if (Raylib_cs.Raylib.IsWindowReady())
            Assert.Fail("A window is still open: an earlier test did not dispose its window.");
    }

    public string Root { get; }
    public DesktopHost Host { get; }
    public World World => Host.World;

    public IReadOnlyList<string> Errors => World.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    /// <summary>Draws frames and captures the last one.</summary>
    public ImageResult Capture(int frames)
    {
        var path = Path.Combine(Root, "frame.png");
        Host.Run(frames, path);
        return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
    }

    /// <summary>The colour where a world point appears in a captured frame.</summary>
    public static (int R, int G, int B) PixelAt(ImageResult image, Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        int x = Math.Clamp((int)s.X, 0, image.Width - 1);
        // Screen points count from the bottom, image rows from the top.
        int y = Math.Clamp(image.Height - 1 - (int)s.Y, 0, image.Height - 1);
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

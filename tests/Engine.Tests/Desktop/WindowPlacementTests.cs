/*
 * Checks that a desktop window's size and position carry over from one run to the next through a
 * file in the data folder. A run here is a host made by Open, driven for a few frames and then
 * disposed. xUnit makes a new instance for each test, so each starts with its own data folder and
 * no kept placement.
 */
using Engine.Desktop;
using static Raylib_cs.Raylib;

namespace Engine.Tests.Desktop;

/// <summary>The window opens as the last run left it, from the file it keeps in the data folder.</summary>
[Collection(OneWindowAtATime.Name)]
public class WindowPlacementTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "stiltdash-placement-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    /// <summary>
    /// The 540 by 960 asked for here is also the default, so any other size at opening must come
    /// from the kept file.
    /// </summary>
    private DesktopHost Open()
    {
        WindowFixture.RequireDisplayAndNoOpenWindow();
        return new DesktopHost(new WorldOptions
        {
            Headless = false,
            DataDirectory = data,
            ScreenWidth = 540,
            ScreenHeight = 960,
            LogToConsole = false,
        }, "placement test") { PauseWhenUnfocused = false };
    }

    [Fact]
    public void A_resized_and_moved_window_opens_the_same_in_the_next_run()
    {
        using (var first = Open())
        {
            Assert.Equal((540, 960), (GetScreenWidth(), GetScreenHeight()));
            SetWindowSize(600, 800);
            SetWindowPosition(40, 30);
            first.Run(3);
        }
        // Read only after the first host is disposed, which also lets Open pass its check that no
        // window is up.
        var kept = WindowPlacement.Read(Path.Combine(data, WindowPlacement.FileName), new Log(() => 0) { EchoToConsole = false });
        Assert.Equal((600, 800, 40, 30), (kept!.Width, kept.Height, kept.X, kept.Y));

        using var second = Open();
        second.Run(2);
        Assert.Equal((600, 800), (GetScreenWidth(), GetScreenHeight()));
        Assert.Equal((600, 800), (second.World.Screen.Width, second.World.Screen.Height));
        var at = GetWindowPosition();
        Assert.Equal((40, 30), ((int)at.X, (int)at.Y));
    }

    [Fact]
    public void An_unreadable_placement_opens_the_default_window_with_a_warning()
    {
        Directory.CreateDirectory(data);
        // Well-formed JSON with text where a number belongs, so the value is at fault and not the
        // syntax.
        File.WriteAllText(Path.Combine(data, WindowPlacement.FileName), "{ \"width\": \"wide\" }");
        using var host = Open();
        host.Run(1);
        Assert.Equal((540, 960), (GetScreenWidth(), GetScreenHeight()));
        Assert.Contains(host.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(WindowPlacement.FileName));
    }
}

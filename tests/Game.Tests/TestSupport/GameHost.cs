using System.Reflection;
using Engine;

namespace Orlo.Tests;

/// <summary>
/// A headless world for the game's tests, over a temporary data folder. It reads the game's own assets,
/// with the files a test writes (<see cref="WriteAsset"/>) standing in front of them; with
/// <c>ownAssets</c> it reads only what the test writes.
/// </summary>
public sealed class GameHost : IDisposable
{
    private HeadlessHost? host;

    /// <param name="saveInBackground">Save files written on a background thread, as in the game; without it (the tests'
    /// usual way) a save lands within its frame, so that a test can read it after the frame.</param>
    public GameHost(ulong seed = 1, bool ownAssets = false, int width = 540, int height = 960, bool saveInBackground = false)
    {
        SaveInBackground = saveInBackground;
        Root = Path.Combine(Path.GetTempPath(), "stiltdash-game-" + Guid.NewGuid().ToString("N"));
        Data = Path.Combine(Root, "data");
        Directory.CreateDirectory(Data);
        if (ownAssets)
        {
            Assets = Path.Combine(Root, "assets");
            Directory.CreateDirectory(Assets);
        }
        else
        {
            Overlay = Path.Combine(Root, "overlay");
            Directory.CreateDirectory(Overlay);
        }
        Seed = seed;
        Width = width;
        Height = height;
    }

    public bool SaveInBackground { get; }

    public string Root { get; }
    public string Data { get; }
    public string? Assets { get; }

    /// <summary>Files here stand in front of the game's assets of the same path.</summary>
    public string? Overlay { get; }
    public ulong Seed { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Command-line values for the world (for example the remote configuration's address); set before first use.</summary>
    public Dictionary<string, string> Arguments { get; } = new();

    public HeadlessHost Host => host ??= new HeadlessHost(new WorldOptions
    {
        Seed = Seed,
        DataDirectory = Data,
        AssetsDirectory = Assets,
        AssetsOverlay = Overlay,
        ScreenWidth = Width,
        ScreenHeight = Height,
        LogToConsole = false,
        SaveInBackground = SaveInBackground,
        Assemblies = new[] { typeof(GameInfo).Assembly, Assembly.GetExecutingAssembly() },
        Arguments = new Dictionary<string, string>(Arguments),
    });

    /// <summary>Ends this run of the app and lets the next use start a new one over the same data folder.</summary>
    public void Restart()
    {
        host?.Dispose();
        host = null;
    }

    public World World => Host.World;

    /// <summary>Starts this run of the app over the files written so far (if it has not started) and makes its world the
    /// test's current world: the one the game's class-level names and a new object without a parent reach.</summary>
    public void Start() => World.Current = World;

    public GameHost WriteAsset(string relativePath, string content)
    {
        var path = Path.Combine(Assets ?? Overlay!, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        host?.World.Resources.Rescan();
        return this;
    }

    public IReadOnlyList<string> Errors => World.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
    public IReadOnlyList<string> Warnings => World.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();

    public void Dispose()
    {
        host?.Dispose();
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

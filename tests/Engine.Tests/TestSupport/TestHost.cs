using System.Reflection;
using Engine;

namespace Engine.Tests;

/// <summary>
/// A headless world over its own temporary data and assets folders, which the test fills with files.
/// Disposing it removes both.
/// </summary>
public sealed class TestHost : IDisposable
{
    private HeadlessHost? host;
    private readonly List<HeadlessHost> others = new();

    public TestHost(ulong seed = 1, int width = 540, int height = 960, params Assembly[] assemblies)
    {
        Root = Path.Combine(Path.GetTempPath(), "stiltdash-test-" + Guid.NewGuid().ToString("N"));
        Assets = Path.Combine(Root, "assets");
        Data = Path.Combine(Root, "data");
        Directory.CreateDirectory(Assets);
        Directory.CreateDirectory(Data);
        Seed = seed;
        Width = width;
        Height = height;
        Assemblies = assemblies.Length > 0 ? assemblies : new[] { typeof(TestHost).Assembly };
    }

    public string Root { get; }
    public string Assets { get; }
    public string Data { get; }
    public ulong Seed { get; }
    public int Width { get; }
    public int Height { get; }
    public Assembly[] Assemblies { get; }

    /// <summary>The world's arguments (what the command line would pass), read when the world starts.</summary>
    public Dictionary<string, string> Arguments { get; } = new();

    /// <summary>Whether the world writes its files in the background, as the game does (off by default: a test reads
    /// what was written at once).</summary>
    public bool SaveInBackground { get; init; }

    /// <summary>The host, created on first use so that the test can write its files first.</summary>
    public HeadlessHost Host => host ??= new HeadlessHost(new WorldOptions
    {
        Seed = Seed,
        DataDirectory = Data,
        AssetsDirectory = Assets,
        ScreenWidth = Width,
        ScreenHeight = Height,
        LogToConsole = false,
        SaveInBackground = SaveInBackground,
        Assemblies = Assemblies,
        Arguments = new Dictionary<string, string>(Arguments),
    });

    public World World => Host.World;

    /// <summary>Another world of this process over the test's assets folder, with a data folder of its own (for what
    /// worlds of one process share); disposed with this host.</summary>
    public World OtherWorld()
    {
        var other = new HeadlessHost(new WorldOptions
        {
            Seed = 1,
            DataDirectory = Path.Combine(Root, "data" + others.Count),
            AssetsDirectory = Assets,
            LogToConsole = false,
            Assemblies = new[] { typeof(TestHost).Assembly },
        });
        others.Add(other);
        return other.World;
    }

    /// <summary>Starts the world over the files written so far (if it has not started) and makes it the test's current
    /// world: the one a new object without a parent joins.</summary>
    public void Start() => World.Current = World;

    /// <summary>Writes a file under the assets folder (a path with its extension, such as "Templates/Cube.json").</summary>
    public TestHost WriteAsset(string relativePath, string content)
    {
        var path = Path.Combine(Assets, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        host?.World.Resources.Rescan();
        return this;
    }

    /// <summary>Errors written to the log so far.</summary>
    public IReadOnlyList<string> Errors => World.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    public void Dispose()
    {
        foreach (var other in others) other.Dispose();
        host?.Dispose();
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

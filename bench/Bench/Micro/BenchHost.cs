using Engine;

namespace Bench.Micro;

/// <summary>A headless world over a temporary data folder for one benchmark class, gone again at its clean-up.</summary>
public sealed class BenchHost : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "stiltdash-micro-" + Guid.NewGuid().ToString("N"));

    /// <param name="gameAssets">The game's own assets and components; otherwise an empty assets folder.</param>
    public BenchHost(bool gameAssets = false, IReadOnlyDictionary<string, string>? arguments = null)
    {
        var assets = Path.Combine(data, "assets");
        Directory.CreateDirectory(assets);
        Host = new HeadlessHost(new WorldOptions
        {
            DataDirectory = data,
            AssetsDirectory = gameAssets ? null : assets,
            LogToConsole = false,
            LogToFile = false,
            Assemblies = gameAssets ? new[] { typeof(Orlo.GameInfo).Assembly } : Array.Empty<System.Reflection.Assembly>(),
            Arguments = arguments ?? new Dictionary<string, string>(),
        });
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}

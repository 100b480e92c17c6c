using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;
using Engine.Tests;

namespace Orlo.Tests.services;

/// <summary>
/// The cross-promotion tile over a loopback server: runs of the app over one data folder (with the game's own
/// built-in configuration and videos), the tile switched on, and a scripted answer to which apps are installed.
/// </summary>
internal sealed class XPromoRig : IDisposable
{
    public static readonly string[] BuiltInIds = { "bubble_bounce", "tower_stack", "paper_plane" };

    public readonly GameHost Game = new();
    public readonly LoopbackServer Server = new();
    public readonly ManualClock Clock = new(new DateTime(2024, 3, 5, 10, 0, 0));
    public readonly HashSet<string> Installed = new();

    public void Dispose()
    {
        Game.Dispose();
        Server.Dispose();
    }

    /// <summary>A real video to download: one of the game's own.</summary>
    public static byte[] Video { get; } = File.ReadAllBytes(Path.Combine(AssetsFolder.Find(), "XPromo", "Mini", "TowerStack.gif"));

    /// <summary>A new run of the app; the manager is made but not started.</summary>
    public MiniXPromoManager Run()
    {
        Game.Restart();
        Game.World.Services.Set<TimeProvider>(Clock);
        _ = Profile.Instance;
        Config.Instance!.MiniXPromoStartHour = 0;
        var manager = MiniXPromoManager.Instance!;
        manager.IsAppInstalled = id => id != null && Installed.Contains(id);
        return manager;
    }

    public World World => Game.World;

    public string Cache => Path.Combine(Game.Data, "MiniXPromo");

    public string InCache(string name) => Path.Combine(Cache, name);

    public int StoredVersion => World.Settings.GetInt(MiniXPromoManager.MINI_XPROMO_CONFIG_VERSION, -1);

    /// <summary>Steps frames, letting each web request come back before the next frame, until the condition holds.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        var web = (HttpWebRequests)World.Services.Get<IWebRequests>();
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Assert.True(web.WhenIdle().Wait(TimeSpan.FromSeconds(30)), "a web request did not end");
            Game.Host.Step();
        }
        return condition();
    }

    /// <summary>Until the configuration is settled and no search for an item runs (a failed download leaves the
    /// configuration unsettled for the rest of the run: then a few hundred frames).</summary>
    public void Settle(MiniXPromoManager manager)
    {
        StepUntil(() => manager.CurrentState != MiniXPromoManager.State.Initializing
            && manager.CurrentRotateState != MiniXPromoManager.RotateState.Finding, 300);
        Game.Host.Step();
    }

    public string Serve(string path, string text) => Serve(path, new LoopbackServer.Answer(Encoding.UTF8.GetBytes(text)));

    public string Serve(string path, LoopbackServer.Answer answer)
    {
        Server.Serve(path, answer);
        return Server.UrlOf(path);
    }

    /// <summary>An item of a configuration; without <paramref name="videoUrl"/> its video is built in.</summary>
    public static object Item(string id, string file, string? videoUrl = null, int version = 1, string? storeUrl = null) => new
    {
        id,
        packageName = "com.example." + id,
        storeUrl = storeUrl ?? "https://store.example/" + id,
        file,
        videoUrl,
        title = "Title of " + id,
        incentiveText = "Play " + id,
        version,
    };

    public static string Configuration(params object[] items) => JsonSerializer.Serialize(new { items });

    /// <summary>Puts a video in the cache as an earlier download would have left it.</summary>
    public void Cached(string file, int version)
    {
        Directory.CreateDirectory(Cache);
        File.WriteAllBytes(InCache(file), Video);
        File.WriteAllText(InCache(file + ".version"), version.ToString(CultureInfo.InvariantCulture));
    }

    public static List<string?> Ids(MiniXPromoManager manager) => manager.List?.items?.Select(i => i.id).ToList() ?? new List<string?>();
}

using System.Text;
using Engine;
using Engine.Tests.Hardening;
using Orlo.Tests.services;
using static Orlo.Tests.services.XPromoRig;

namespace Orlo.Tests.Hardening;

/// <summary>
/// A damaged cross-promotion configuration, cached or downloaded: the tile uses what it can read or the built-in
/// list, says so in a warning, keeps no unfit item and never stops the start-up that called it.
/// </summary>
public class MiniXPromoFuzzTests : IDisposable
{
    private static readonly byte[] Sample = Encoding.UTF8.GetBytes(Configuration(
        Item("tower_stack", "TowerStack"),
        Item("paper_plane", "PaperPlane"),
        Item("far_away", "far.gif", videoUrl: "http://127.0.0.1:1/far.gif", version: 3)));

    private readonly XPromoRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>A run whose manager never downloads a video: every app counts as installed.</summary>
    private MiniXPromoManager Run()
    {
        var manager = rig.Run();
        manager.IsAppInstalled = _ => true;
        return manager;
    }

    /// <summary>A run started with no download address over this cached configuration (stored as version 6), once settled.</summary>
    private MiniXPromoManager StartedWithCached(byte[] cached)
    {
        var manager = Run();
        Directory.CreateDirectory(rig.Cache);
        File.WriteAllBytes(MiniXPromoManager.ConfigFile, cached);
        rig.World.Settings.SetInt(MiniXPromoManager.MINI_XPROMO_CONFIG_VERSION, 6);
        manager.Init("", 0);
        rig.Settle(manager);
        return manager;
    }

    /// <summary>Whatever list was taken holds only items whose files stay in the cache or the built-in folder.</summary>
    private void OnlyFitItems(MiniXPromoManager manager)
    {
        foreach (var item in manager.List?.items ?? new List<MiniXPromoItem>())
        {
            Assert.NotNull(item.file);
            if (item.Embbeded) Assert.StartsWith(MiniXPromoItem.EMBEDDED_FOLDER, item.file);
            else Assert.Equal(Path.GetFullPath(rig.Cache), Path.GetDirectoryName(Path.GetFullPath(item.file!)));
        }
    }

    [Fact]
    public void A_damaged_cached_configuration_falls_back_to_the_built_in_one_with_a_warning()
    {
        Fuzz.Run(Sample, 60, input =>
        {
            var manager = StartedWithCached(input);
            manager.PrepareVideo();
            rig.Game.Host.Step(5);

            Assert.True(manager.Available || rig.Game.Warnings.Any(w => w.Contains("no item list")));
            OnlyFitItems(manager);
            if (rig.Game.Warnings.Any(w => w.Contains("cached cross-promotion configuration cannot be used")))
                Assert.Equal(BuiltInIds, Ids(manager));
            Assert.Empty(rig.Game.Errors);
        });
    }

    [Fact]
    public void A_damaged_download_is_used_where_it_can_be_and_otherwise_not_kept()
    {
        Fuzz.Run(Sample, 30, input =>
        {
            var manager = Run();
            rig.World.Settings.DeleteKey(MiniXPromoManager.MINI_XPROMO_CONFIG_VERSION); // as on a first run
            var url = rig.Serve("/mini.json", new Engine.Tests.LoopbackServer.Answer(input));
            manager.Init(url, 5);
            rig.Settle(manager);

            OnlyFitItems(manager);
            if (rig.Game.Warnings.Any(w => w.Contains("downloaded cross-promotion configuration cannot be used")))
            {
                Assert.False(manager.Available);
                Assert.False(File.Exists(MiniXPromoManager.ConfigFile));
                Assert.Equal(-1, rig.StoredVersion);
            }
            else
            {
                Assert.True(manager.Available || rig.Game.Warnings.Any(w => w.Contains("no item list")));
                Assert.Equal(Encoding.UTF8.GetString(input), File.ReadAllText(MiniXPromoManager.ConfigFile));
                Assert.Equal(5, rig.StoredVersion);
            }
            Assert.Empty(rig.Game.Errors);
            File.Delete(MiniXPromoManager.ConfigFile);
        });
    }

    [Theory]
    [InlineData("null")]
    [InlineData("""{"items": null}""")]
    [InlineData("{}")]
    public void A_configuration_without_an_item_list_leaves_the_tile_empty_and_says_so(string cached)
    {
        var manager = StartedWithCached(Encoding.UTF8.GetBytes(cached));
        Assert.False(manager.Available);
        Assert.Null(manager.ShowableOne);
        Assert.Contains(rig.Game.Warnings, w => w.Contains("no item list"));
    }

    [Fact]
    public void An_oversized_cached_configuration_is_not_read()
    {
        var manager = StartedWithCached(Mutations.Padded(Sample, 2 * MiniXPromoManager.MAX_CONFIG_BYTES));
        Assert.Equal(BuiltInIds, Ids(manager));
        Assert.Contains(rig.Game.Warnings, w => w.Contains("over the limit"));
    }
}

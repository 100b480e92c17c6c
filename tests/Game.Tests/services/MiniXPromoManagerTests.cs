/*
 * Drives the promo manager through whole runs: choosing a configuration, downloading and caching
 * videos, and searching for one to show. A run is rig.Run, then Init with an address and a
 * version, then Settle, which lets the work finish before anything is checked. Runs within one
 * test share the cache folder and the stored version, so a later run sees what an earlier one
 * left. The loopback server counts requests, which is how the tests tell a download from a cache
 * hit.
 */
using System.Globalization;
using Engine.Tests;
using static Orlo.Tests.services.XPromoRig;
using State = Orlo.MiniXPromoManager.State;
using RotateState = Orlo.MiniXPromoManager.RotateState;

namespace Orlo.Tests.services;

public class MiniXPromoManagerTests : IDisposable
{
    private readonly XPromoRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Each call is a new run over the same cache and settings, so calling it twice imitates
    /// restarting the game. Tests that must plant files or settings first do so before this call,
    /// because Init reads them.
    /// </summary>
    private MiniXPromoManager Started(string? url, int version)
    {
        var manager = rig.Run();
        manager.Init(url, version);
        rig.Settle(manager);
        return manager;
    }

    [Fact]
    public void The_first_run_without_a_network_uses_the_built_in_configuration_and_its_first_video()
    {
        var url = rig.Server.UrlOf("/mini.json");
        // Closing the server after taking its address leaves a well-formed address that nothing
        // answers.
        rig.Server.Dispose();
        var manager = Started(url, 5);

        Assert.Equal(State.Initialized, manager.CurrentState);
        Assert.Equal(BuiltInIds, Ids(manager));
        Assert.Equal("bubble_bounce", manager.ShowableOne?.id);
        Assert.Equal("XPromo/Mini/BubbleBounce", manager.ShowableOne!.file);
        // The value -1 means that no downloaded version is stored, so a later run with any version
        // from 0 up still counts as higher.
        Assert.Equal(-1, rig.StoredVersion);
        Assert.False(File.Exists(MiniXPromoManager.ConfigFile));
        Assert.True(Directory.Exists(rig.Cache));
    }

    /// <summary>
    /// Both versions are downloaded the first time, as each is above the stored -1. On the later
    /// run 5 is above the built-in 2, so the cached copy serves; 2 is not above 2, so the built-in
    /// one does.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(2, true)]
    public void A_higher_version_is_downloaded_and_kept_and_a_later_run_with_that_version_asks_nothing(int version, bool laterRunsBuiltIn)
    {
        var config = Configuration(Item("remote_one", "BubbleBounce"));
        var url = rig.Serve("/mini.json", config);
        var manager = Started(url, version);
        Assert.Equal(new[] { "remote_one" }, Ids(manager));
        Assert.Equal(version, rig.StoredVersion);
        Assert.Equal(config, File.ReadAllText(MiniXPromoManager.ConfigFile));

        // The same version again: no download; the cached copy counts only above the built-in version 2.
        var next = Started(url, version);
        Assert.Equal(1, rig.Server.RequestsOf("/mini.json"));
        Assert.Equal(laterRunsBuiltIn ? BuiltInIds : new[] { "remote_one" }, Ids(next));

        // A higher one is fetched again.
        var newer = Configuration(Item("remote_two", "TowerStack"));
        rig.Serve("/mini.json", newer);
        var third = Started(url, version + 1);
        Assert.Equal(new[] { "remote_two" }, Ids(third));
        // The second request belongs to the higher version alone; the repeated run added none.
        Assert.Equal((version + 1, 2), (rig.StoredVersion, rig.Server.RequestsOf("/mini.json")));
    }

    [Fact]
    public void Without_an_address_the_cached_configuration_is_used()
    {
        var url = rig.Serve("/mini.json", Configuration(Item("remote_one", "BubbleBounce")));
        Started(url, 4);
        // Version 9 is higher than the stored 4, but without an address there is nothing to fetch.
        // The cached copy is used, since 4 is above the built-in 2, and the stored version must
        // stay 4, not become 9.
        var next = Started("", 9);
        Assert.Equal(new[] { "remote_one" }, Ids(next));
        Assert.Equal(4, rig.StoredVersion);
    }

    /// <summary>
    /// The first text is no JSON at all; the second is valid JSON whose version is a string where a
    /// number is expected. Both must be rejected as a whole.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{"items": [{"id": "a", "file": "a.gif", "videoUrl": "http://127.0.0.1:1/a", "version": "2"}]}""")]
    public void A_downloaded_configuration_that_cannot_be_read_leaves_the_run_without_one_and_keeps_nothing(string text)
    {
        var url = rig.Serve("/mini.json", text);
        var manager = Started(url, 5);
        // Unlike a server that cannot be reached, an unreadable answer does not lead to the
        // built-in configuration: the manager stays in Initializing for this run.
        Assert.Equal(State.Initializing, manager.CurrentState);
        Assert.False(manager.Available);
        Assert.Null(manager.ShowableOne);
        Assert.Equal(-1, rig.StoredVersion);
        Assert.False(File.Exists(MiniXPromoManager.ConfigFile));
        Assert.Contains(rig.Game.Warnings, w => w.Contains("cannot be used"));

        // Since no version was stored, the same version number is asked for again in the next run.
        Started(url, 5);
        Assert.Equal(2, rig.Server.RequestsOf("/mini.json"));
    }

    [Theory]
    [InlineData("{ broken")]
    [InlineData("""{"items": [{"id": "a", "file": "a.gif", "videoUrl": "http://127.0.0.1:1/a", "version": 1}]}""")]
    public void A_cached_configuration_that_cannot_be_read_falls_back_to_the_built_in_one(string cached)
    {
        var manager = rig.Run();
        Directory.CreateDirectory(rig.Cache);
        File.WriteAllText(MiniXPromoManager.ConfigFile, cached);
        // A version file that is not a number makes the load fail.
        File.WriteAllText(rig.InCache("a.gif"), "video");
        File.WriteAllText(rig.InCache("a.gif.version"), "one");
        // The stored version must be above the built-in 2, or the cached file would not be
        // considered and the test would pass without reading it.
        rig.World.Settings.SetInt(MiniXPromoManager.MINI_XPROMO_CONFIG_VERSION, 6);
        manager.Init("", 0);
        rig.Settle(manager);
        Assert.Equal(BuiltInIds, Ids(manager));
    }

    [Fact]
    public void An_empty_item_list_loads_and_the_search_finds_nothing()
    {
        var manager = Started(rig.Serve("/mini.json", """{"items": []}"""), 3);
        Assert.True(manager.Available);
        Assert.Equal((State.Initialized, RotateState.None), (manager.CurrentState, manager.CurrentRotateState));
        Assert.Null(manager.ShowableOne);
        // Asking for another video with no items must also come to an end instead of searching
        // forever.
        manager.Rotate();
        rig.Settle(manager);
        Assert.Null(manager.ShowableOne);
    }

    /// <summary>
    /// Only a cached version below the item's is replaced: 1 against 2 downloads, while 2 and 3
    /// against 2 keep the file.
    /// </summary>
    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(2, 2, false)]
    [InlineData(3, 2, false)]
    public void A_cached_video_older_than_its_item_is_downloaded_again(int cachedVersion, int itemVersion, bool downloaded)
    {
        rig.Run();
        rig.Cached("a.gif", cachedVersion);
        var videoUrl = rig.Serve("/a.gif", new LoopbackServer.Answer(Video));
        var manager = Started(rig.Serve("/mini.json", Configuration(Item("a", "a.gif", videoUrl, itemVersion))), 3);

        Assert.Equal("a", manager.ShowableOne?.id);
        Assert.Equal(rig.InCache("a.gif"), manager.ShowableOne!.file);
        Assert.Equal(downloaded ? 1 : 0, rig.Server.RequestsOf("/a.gif"));
        // A download writes the item's version beside the video; without one the old number stays,
        // so 3 is not lowered to 2.
        Assert.Equal((downloaded ? itemVersion : cachedVersion).ToString(CultureInfo.InvariantCulture), File.ReadAllText(rig.InCache("a.gif.version")));
    }

    [Fact]
    public void A_cached_video_larger_than_any_download_is_not_played_but_downloaded_again()
    {
        rig.Run();
        rig.Cached("a.gif", 1);
        // The version file still says 1, which matches the item, so the size is the only reason to
        // download again. The file is over the limit by the length of Video.
        File.WriteAllBytes(rig.InCache("a.gif"), [.. Video, .. new byte[MiniXPromoItem.MAX_VIDEO_BYTES]]);
        var videoUrl = rig.Serve("/a.gif", new LoopbackServer.Answer(Video));
        var manager = Started(rig.Serve("/mini.json", Configuration(Item("a", "a.gif", videoUrl))), 3);

        Assert.Equal("a", manager.ShowableOne?.id);
        Assert.Equal(1, rig.Server.RequestsOf("/a.gif"));
        Assert.Equal(Video, File.ReadAllBytes(rig.InCache("a.gif")));
        Assert.Contains(rig.Game.Warnings, w => w.Contains("a.gif") && w.Contains("over the limit"));
    }

    [Fact]
    public void Items_whose_apps_are_installed_are_skipped_unless_their_video_is_already_here()
    {
        rig.Run();
        rig.Cached("c.gif", 1);
        // Both a and c count as installed, but only c has a cached video; that difference decides
        // which of them may be shown.
        rig.Installed.UnionWith(new[] { "com.example.a", "com.example.c" });
        var config = Configuration(
            Item("a", "a.gif", rig.Serve("/a.gif", new LoopbackServer.Answer(Video))),
            Item("b", "b.gif", rig.Serve("/b.gif", new LoopbackServer.Answer(Video))),
            Item("c", "c.gif", rig.Serve("/c.gif", new LoopbackServer.Answer(Video))));
        var manager = Started(rig.Serve("/mini.json", config), 3);

        Assert.Equal("b", manager.ShowableOne?.id);
        // An installed app's video is not even requested, so skipping a costs no traffic.
        Assert.Equal((0, 1), (rig.Server.RequestsOf("/a.gif"), rig.Server.RequestsOf("/b.gif")));
        Assert.False(File.Exists(rig.InCache("a.gif")));

        // The next search goes on from the item after b: c is installed but its video is cached, so it is shown.
        manager.StopVideo();
        // StopVideo sets off the next search, and Settle has to run before ShowableOne tells its
        // result.
        rig.Settle(manager);
        Assert.Equal("c", manager.ShowableOne?.id);
        Assert.Equal(0, rig.Server.RequestsOf("/c.gif"));

        // The search after the last item starts again at the first; a is skipped again, b is already here.
        manager.StopVideo();
        rig.Settle(manager);
        Assert.Equal("b", manager.ShowableOne?.id);
        Assert.Equal((0, 1), (rig.Server.RequestsOf("/a.gif"), rig.Server.RequestsOf("/b.gif")));
    }

    /// <summary>
    /// Three ways for a download to fail: the connection ends halfway, the body is one byte over
    /// the limit, or the server answers 404.
    /// </summary>
    public static TheoryData<string, LoopbackServer.Answer> FailedDownloads => new()
    {
        { "cut off", new LoopbackServer.Answer(Video, CutAfter: Video.Length / 2) },
        { "over the limit", new LoopbackServer.Answer(new byte[MiniXPromoItem.MAX_VIDEO_BYTES + 1]) },
        { "missing", new LoopbackServer.Answer(Array.Empty<byte>(), Status: 404) },
    };

    [Theory]
    [MemberData(nameof(FailedDownloads))]
    public void A_failed_or_partial_download_never_counts_and_the_search_moves_on(string what, LoopbackServer.Answer broken)
    {
        rig.Run();
        // An earlier copy of a's video, too old: its version file goes before the download starts.
        rig.Cached("a.gif", 1);
        var config = Configuration(
            Item("a", "a.gif", rig.Serve("/a.gif", broken), version: 2),
            Item("b", "b.gif", rig.Serve("/b.gif", new LoopbackServer.Answer(Video))));
        var manager = Started(rig.Serve("/mini.json", config), 3);

        Assert.Equal("b", manager.ShowableOne?.id);
        var a = manager.List!.items![0];
        Assert.False(a.Available, what);
        // Without its version file the old copy of a no longer counts as cached, so a failed
        // update cannot leave an outdated video looking current.
        Assert.False(File.Exists(rig.InCache("a.gif.version")));
        Assert.Equal(Video, File.ReadAllBytes(rig.InCache("b.gif")));
        Assert.Equal("1", File.ReadAllText(rig.InCache("b.gif.version")));

        // The next run finds a still unavailable and tries it again.
        var next = rig.Run();
        // No address is given, so this run takes the cached configuration, stored as version 3,
        // and the second request for a comes from its search alone.
        next.Init("", 0);
        rig.Settle(next);
        Assert.Equal(2, rig.Server.RequestsOf("/a.gif"));
    }

    [Fact]
    public void A_new_configuration_deletes_only_the_cached_videos_it_no_longer_names()
    {
        rig.Run();
        var video = rig.Serve("/v.gif", new LoopbackServer.Answer(Video));
        // The item built_in names a built-in video and has no address, so the clean-up also meets
        // an entry that has no file in the cache.
        Started(rig.Serve("/old.json", Configuration(
            Item("a", "a.gif", video), Item("b", "b.gif", video), Item("built_in", "BubbleBounce"))), 3);
        // Only a was downloaded by the first search; put b there too, and a file of someone else's.
        rig.Cached("b.gif", 1);
        File.WriteAllText(rig.InCache("notes.txt"), "mine");
        Assert.True(File.Exists(rig.InCache("a.gif")));

        // The clean-up compares the previous configuration with this one: a is dropped, b is in
        // both, and notes.txt is in neither and so must be left alone.
        var manager = Started(rig.Serve("/new.json", Configuration(Item("b", "b.gif", video), Item("c", "c.gif", video))), 4);

        Assert.False(File.Exists(rig.InCache("a.gif")) || File.Exists(rig.InCache("a.gif.version")));
        Assert.True(File.Exists(rig.InCache("b.gif")) && File.Exists(rig.InCache("b.gif.version")));
        Assert.True(File.Exists(rig.InCache("notes.txt")));
        Assert.Equal("b", manager.ShowableOne?.id);
        Assert.Equal(4, rig.StoredVersion);
    }

    /// <summary>
    /// The cases fall into three groups: names that are empty or lead out of the cache folder,
    /// names the cache uses itself (Config.json and the .version ending), and addresses with a
    /// scheme other than the web's.
    /// </summary>
    [Theory]
    [InlineData("""{"file": "../../escape.txt"}""")]
    [InlineData("""{"file": "sub/escape.txt"}""")]
    [InlineData("""{"file": "..\\escape.txt"}""")]
    [InlineData("""{"file": "/tmp/escape.txt"}""")]
    [InlineData("""{"file": ".."}""")]
    [InlineData("""{"file": ""}""")]
    [InlineData("""{"file": "Config.json"}""")]
    [InlineData("""{"file": "x.gif.version"}""")]
    [InlineData("""{"file": "x.gif", "videoUrl": "file:///etc/passwd"}""")]
    [InlineData("""{"file": "x.gif", "videoUrl": "ftp://127.0.0.1/x.gif"}""")]
    [InlineData("""{"file": "x.gif", "storeUrl": "javascript:alert(1)"}""")]
    public void An_item_naming_a_file_outside_the_cache_or_a_foreign_address_is_skipped_with_a_warning(string unfit)
    {
        rig.Run();
        var video = rig.Serve("/v.gif", new LoopbackServer.Answer(Video));
        var bad = System.Text.Json.Nodes.JsonNode.Parse(unfit)!.AsObject();
        bad["id"] = "bad";
        bad["version"] = 1;
        // The missing fields are filled in with good values, so that the item is refused for the
        // one field under test and not for an incomplete entry.
        if (!bad.ContainsKey("videoUrl")) bad["videoUrl"] = video;
        // With two dollar signs only doubled braces insert a value; the single ones are part of
        // the JSON.
        var config = $$"""{"items": [{{bad.ToJsonString()}}, {{System.Text.Json.JsonSerializer.Serialize(Item("good", "good.gif", video))}}]}""";
        // A previous configuration naming the same file must not make the clean-up reach it either.
        var outside = Path.Combine(rig.Game.Root, "escape.txt");
        File.WriteAllText(outside, "keep");
        Directory.CreateDirectory(rig.Cache);
        File.WriteAllText(MiniXPromoManager.ConfigFile, config);

        var manager = Started(rig.Serve("/mini.json", config), 3);

        Assert.Equal(new[] { "good" }, Ids(manager));
        Assert.Equal("good", manager.ShowableOne?.id);
        Assert.Contains(rig.Game.Warnings, w => w.Contains("'bad' is skipped"));
        // Both items may share this address, so a second request would mean that the bad one was
        // downloaded too.
        Assert.Equal(1, rig.Server.RequestsOf("/v.gif"));
        Assert.Equal("keep", File.ReadAllText(outside));
        var written = Directory.GetFiles(rig.Game.Root, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(rig.Game.Root, f));
        // Looks through the whole game root, not just the cache, for a stray escape file; the one
        // planted above is left out.
        Assert.DoesNotContain(written, f => f.Contains("escape", StringComparison.Ordinal) && f != "escape.txt");
    }

    [Theory]
    [InlineData("the cache folder")]
    [InlineData("the cache's files")]
    public void Nothing_of_the_cache_is_written_or_deleted_through_a_link_out_of_the_data_folder(string linked)
    {
        var outside = Path.Combine(rig.Game.Root, "outside");
        Directory.CreateDirectory(outside);
        var video = rig.Serve("/v.gif", new LoopbackServer.Answer(Video));
        // The previous configuration names a.gif, so the clean-up after the new one (which names b.gif) would delete it.
        var theirs = new Dictionary<string, string>
        {
            ["Config.json"] = Configuration(Item("a", "a.gif", video)),
            ["a.gif"] = "their picture",
            ["a.gif.version"] = "1",
            ["b.gif"] = "their other picture",
        };
        foreach (var (name, text) in theirs) File.WriteAllText(Path.Combine(outside, name), text);
        var manager = rig.Run();
        // Version 3 is stored and 4 is offered below, so the new configuration is downloaded and
        // the clean-up of the old one has a reason to run.
        rig.World.Settings.SetInt(MiniXPromoManager.MINI_XPROMO_CONFIG_VERSION, 3);
        // Either the folder itself is the link, or a real folder holds one link per file; a check
        // of the folder alone would miss the second case.
        if (linked == "the cache folder") Directory.CreateSymbolicLink(rig.Cache, outside);
        else
        {
            Directory.CreateDirectory(rig.Cache);
            foreach (var name in theirs.Keys) File.CreateSymbolicLink(rig.InCache(name), Path.Combine(outside, name));
        }

        manager.Init(rig.Serve("/mini.json", Configuration(Item("b", "b.gif", video))), 4);
        rig.Settle(manager);

        // The downloaded configuration still serves this run, although it cannot be kept on disk.
        Assert.Equal(new[] { "b" }, Ids(manager));
        // Comparing names and contents together catches a file added, changed or deleted behind
        // the link.
        Assert.Equal(theirs, Directory.GetFiles(outside).ToDictionary(f => Path.GetFileName(f), File.ReadAllText));
        Assert.Contains(rig.Game.Warnings, w => w.Contains("outside the data folder"));
    }

    [Fact]
    public void A_version_file_longer_than_a_number_is_not_read_and_the_built_in_configuration_serves()
    {
        var video = rig.Serve("/v.gif", new LoopbackServer.Answer(Video));
        rig.Run();
        rig.World.Settings.SetInt(MiniXPromoManager.MINI_XPROMO_CONFIG_VERSION, 3);
        rig.Cached("a.gif", 1);
        // A million zeros and a final 1 still spell the number 1, so the text is refused for its
        // length and not for its form.
        File.WriteAllText(rig.InCache("a.gif.version"), new string('0', 1024 * 1024) + "1");
        File.WriteAllText(MiniXPromoManager.ConfigFile, Configuration(Item("a", "a.gif", video)));

        // A null address works like an empty one: nothing is fetched, and the cached configuration
        // is tried first because 3 is above the built-in 2.
        var manager = Started(null, 3);

        Assert.Equal(BuiltInIds, Ids(manager));
        Assert.Contains(rig.Game.Warnings, w => w.Contains("a.gif.version") && w.Contains("over the limit"));
    }

    [Fact]
    public void Init_runs_once_a_run()
    {
        var url = rig.Serve("/mini.json", Configuration(Item("remote_one", "BubbleBounce")));
        var manager = Started(url, 5);
        // The second call offers a higher version that would normally be downloaded; the unchanged
        // request count and stored version show that it was ignored.
        manager.Init(url, 9);
        rig.Settle(manager);
        Assert.Equal((1, 5), (rig.Server.RequestsOf("/mini.json"), rig.StoredVersion));
    }
}

/*
 * Runs Config against a loopback server, a hand-set clock and a scripted ad network, to check when
 * remote values become visible and which ones are refused. Most tests call Run, which restarts the
 * host and registers the clock and ad network before Config.Instance is read, and then go through
 * Init, Fetched and Sync. Init loads what is at hand, a fetch only brings values in, and Sync
 * makes them visible in the properties. The test framework builds a new instance of the class for
 * each case, so the host, clock and server fields are not shared between cases.
 */
using Engine;
using Engine.Tests;

namespace Orlo.Tests.data;

public class ConfigTests : IDisposable
{
    /// <summary>
    /// The clock stands here until a test moves it. The tile tests create the profile at this
    /// moment, so their later hours and minutes count from it.
    /// </summary>
    private static readonly DateTime FirstStart = new(2024, 3, 5, 10, 0, 0);

    private readonly GameHost g = new();
    private readonly ManualClock clock = new(FirstStart);
    private readonly LoopbackServer server = new();
    /// <summary>
    /// Replaced in Run, so InitKeys shows the starts of the latest run and not those of a run
    /// before it.
    /// </summary>
    private ScriptedAdNetwork network = new();

    public void Dispose()
    {
        g.Dispose();
        server.Dispose();
    }

    /// <summary>A new run of the app over the same data folder, reaching the server when asked.</summary>
    private Config Run(bool online = true)
    {
        g.Restart();
        // An online run may have come before on the same host, so the offline case removes the
        // address instead of merely not setting it.
        if (online) g.Arguments[LocalRemoteConfig.AddressArgument] = server.Url;
        else g.Arguments.Remove(LocalRemoteConfig.AddressArgument);
        // The services belong to the world, so they are registered after the restart, and before
        // Config.Instance is read below.
        g.World.Services.Set<TimeProvider>(clock);
        network = new ScriptedAdNetwork();
        g.World.Services.Set<IAdMediationService>(network);
        var config = Config.Instance!;
        return config;
    }

    /// <summary>
    /// The limit turns a fetch that hangs into a TimeoutException. A completed fetch has not yet
    /// changed the properties; that takes a Sync or the next run's Init.
    /// </summary>
    private static Task Fetched(Config config) => config.Fetch().WaitAsync(TimeSpan.FromSeconds(30));

    private MiniXPromoManager.State CrossPromotion => MiniXPromoManager.Instance!.CurrentState;

    /// <summary>Lets every web request started so far come back, then steps the frame that delivers it.</summary>
    private void DeliverRequests()
    {
        // Wait returns false after 30 seconds, which fails the assertion instead of blocking the
        // test run. The cast holds only while HttpWebRequests is the registered implementation.
        Assert.True(((HttpWebRequests)g.World.Services.Get<IWebRequests>()).WhenIdle().Wait(TimeSpan.FromSeconds(30)));
        g.Host.Step(2);
    }

    // The tile's configuration address is this server too: what it downloads there is not a tile configuration.
    private string Publisher => $$"""
        {
          "ironsource_id": "0a1b2c3d",
          "mini_xpromo_width": 400, "mini_xpromo_height": "500", "mini_xpromo_start_hour": 0,
          "mini_xpromo_config_url": "{{server.Url}}", "mini_xpromo_config_version": 7,
          "interstitial_capping_time": 12.5, "interstitial_reward_capping_time": -3,
          "first_interstitial_capping_time": "45", "interstitial_as_rewarded_video": true,
          "games_for_interstitial": 4294967301, "games_for_rating": 8,
          "default_music": "on", "new_level_design": 1, "reward_multiplier": 3,
          "country": 44, "default_control_method": 1, "first_interstitial_level": 1
        }
        """;

    [Fact]
    public async Task Without_a_network_the_game_runs_on_the_built_in_defaults_and_a_failed_fetch_still_reloads_once()
    {
        var config = Run(online: false);
        var loaded = 0;
        EventManager.Instance!.Subscribe(EventType.ConfigsLoaded, _ => loaded++);
        config.Init();
        Assert.Equal(BuildSettings.AdNetworkDefaultKey, config.IronSourceId);
        Assert.Equal((60f, 20f, 30f), (config.InterstitialCappingTime, config.InterstitialRewardedVideoCappingTime, config.FirstInterstitialCappingTime));
        Assert.Equal((10, 20, 5), (config.GamesForInterstitial, config.GamesForRating, config.RewardMultiplier));
        Assert.Equal(3, config.FirstInterstitialLevel);
        Assert.Equal((584, 660, -1), (config.MiniXPromoWidth, config.MiniXPromoHeight, config.MiniXPromoStartHour));
        // One true flag is enough to fail this line. The tile is off because its start hour is -1.
        Assert.False(config.InterstitialAsRewadedVideo || config.DefaultMusic || config.NewLevelDesign || config.MiniXPromoEnabled);
        Assert.False(Preference.Instance!.MusicOn);
        Assert.True(Ads.Instance!.Initialized);
        Assert.Equal(new[] { BuildSettings.AdNetworkDefaultKey }, network.InitKeys);
        Assert.Equal(MiniXPromoManager.State.None, CrossPromotion);

        // Awaiting also proves that a fetch without a server completes rather than throws. Of the
        // two Syncs after it, one raises ConfigsLoaded and the other adds nothing: one load from
        // Init plus one makes 2. The frames stepped before counting leave time for a late third
        // event to show.
        await Fetched(config);
        config.Sync();
        config.Sync();
        g.Host.Step(3);
        Assert.Equal(2, loaded);
        // The ads start once, at the first load.
        Assert.Single(network.InitKeys);
        Assert.Equal(60f, config.InterstitialCappingTime);
    }

    [Fact]
    public async Task Fetched_values_reach_the_properties_only_at_the_next_sync()
    {
        // The body mixes plain and quoted numbers and writes its switches as true, "on" and 1, so
        // the checks after Sync cover conversion as well as timing.
        server.Body = Publisher;
        var config = Run();
        var loaded = 0;
        EventManager.Instance!.Subscribe(EventType.ConfigsLoaded, _ => loaded++);
        config.Init();
        await Fetched(config);
        // Ten frames pass to show that time alone does not apply a fetched value. The single load
        // counted below is the one from Init.
        g.Host.Step(10);
        Assert.Equal(BuildSettings.AdNetworkDefaultKey, config.IronSourceId);
        Assert.Equal(60f, config.InterstitialCappingTime);
        Assert.Equal(1, loaded);

        // The fetched start hour is 0, which has been reached as soon as the profile exists, so
        // this load also starts the tile.
        config.Sync();
        Assert.Equal("0a1b2c3d", config.IronSourceId);
        Assert.Equal((400, 500, 0), (config.MiniXPromoWidth, config.MiniXPromoHeight, config.MiniXPromoStartHour));
        Assert.Equal((12.5f, -3f, 45f), (config.InterstitialCappingTime, config.InterstitialRewardedVideoCappingTime, config.FirstInterstitialCappingTime));
        Assert.True(config.InterstitialAsRewadedVideo && config.DefaultMusic && config.NewLevelDesign);
        // A whole number beyond 32 bits is refused, not wrapped: the default stays.
        Assert.Equal((10, 8, 3), (config.GamesForInterstitial, config.GamesForRating, config.RewardMultiplier));
        Assert.Equal(1, config.FirstInterstitialLevel);
        // 4294967301 is 2^32 + 5, so a wrapping conversion would have given 5 instead of the
        // default 10.
        Assert.Contains(g.Warnings, w => w.Contains("games_for_interstitial"));
        Assert.True(Preference.Instance!.MusicOn);
        // The ads started at the first load, with the built-in key; a fetched key does not start them again.
        Assert.Equal(new[] { BuildSettings.AdNetworkDefaultKey }, network.InitKeys);
        g.Host.Step(2);
        Assert.Equal(2, loaded);
        // The tile was started with the fetched address and version: it downloaded from there and keeps that version.
        Assert.Equal(MiniXPromoManager.State.Initializing, CrossPromotion);
        DeliverRequests();
        // The fallback of -1 differs from 7, so a version that was not stored fails here.
        Assert.Equal(7, g.World.Settings.GetInt(MiniXPromoManager.MINI_XPROMO_CONFIG_VERSION, -1));
        Assert.Equal(Publisher, File.ReadAllText(MiniXPromoManager.ConfigFile));
    }

    [Fact]
    public async Task Activated_values_survive_a_restart_without_network()
    {
        server.Body = """{"games_for_interstitial": 3, "ironsource_id": "ffff0000"}""";
        var config = Run();
        config.Init();
        await Fetched(config);
        // The first run fetched but did not call Sync. With the address removed, these values can
        // only come from what that run left in the data folder, and the new run's Init applies
        // them.
        var next = Run(online: false);
        next.Init();
        Assert.Equal((3, "ffff0000"), (next.GamesForInterstitial, next.IronSourceId));
    }

    /// <summary>
    /// Each value lies outside what its property holds. 4294967297 is 2^32 + 1 and would wrap to 1,
    /// -2147483649 is one below the smallest int, and 9.3e18 is just beyond 64 bits. 1e309
    /// overflows a double, while 1e39 fits a double but not a float, whose limit is about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("games_for_interstitial", "4294967297", 10)]
    [InlineData("games_for_interstitial", "-2147483649", 10)]
    [InlineData("mini_xpromo_width", "1e309", 584)]
    [InlineData("mini_xpromo_height", "\"Infinity\"", 660)]
    [InlineData("reward_multiplier", "9.3e18", 5)]
    [InlineData("interstitial_capping_time", "\"NaN\"", 60)]
    [InlineData("interstitial_reward_capping_time", "\"-Infinity\"", 20)]
    [InlineData("first_interstitial_capping_time", "1e309", 30)]
    [InlineData("first_interstitial_capping_time", "1e39", 30)]
    public void A_remote_number_its_property_cannot_hold_is_refused_with_a_warning_and_the_default_kept(string key, string json, float kept)
    {
        // Written before Run, so the new run finds the value in its stored file and no server is
        // involved.
        File.WriteAllText(Path.Combine(g.Data, LocalRemoteConfig.FileName), $$"""{"{{key}}": {{json}}, "games_for_rating": 2147483647}""");
        var config = Run(online: false);
        config.Init();
        // The integer properties widen to float so that one parameter can carry each expected
        // default; numbers as small as 584 convert exactly. The last arm serves
        // first_interstitial_capping_time.
        float value = key switch
        {
            "games_for_interstitial" => config.GamesForInterstitial,
            "mini_xpromo_width" => config.MiniXPromoWidth,
            "mini_xpromo_height" => config.MiniXPromoHeight,
            "reward_multiplier" => config.RewardMultiplier,
            "interstitial_capping_time" => config.InterstitialCappingTime,
            "interstitial_reward_capping_time" => config.InterstitialRewardedVideoCappingTime,
            _ => config.FirstInterstitialCappingTime,
        };
        Assert.Equal(kept, value);
        Assert.Contains(g.Warnings, w => w.Contains($"'{key}'") && w.Contains("is kept"));
        // The largest 32-bit number beside it is a number like any other.
        Assert.Equal(int.MaxValue, config.GamesForRating);
        Assert.DoesNotContain(g.Warnings, w => w.Contains("games_for_rating"));
    }

    [Fact]
    public void Country_and_default_control_method_are_handed_over_but_never_read()
    {
        g.World.Services.Set<TimeProvider>(clock);
        // Wraps the service already registered, so Config behaves as usual while its defaults and
        // reads are noted. It has to be in place before Init.
        var recording = new RecordingRemoteConfig(g.World.Services.Get<IRemoteConfigService>());
        g.World.Services.Set<IRemoteConfigService>(recording);
        Config.Instance!.Init();
        var expected = new[]
        {
            "ironsource_id", "mini_xpromo_width", "mini_xpromo_height", "mini_xpromo_start_hour", "mini_xpromo_config_url",
            "mini_xpromo_config_version", "interstitial_capping_time", "interstitial_reward_capping_time",
            "first_interstitial_capping_time", "interstitial_as_rewarded_video", "games_for_interstitial", "games_for_rating",
            "country", "default_music", "new_level_design", "reward_multiplier", "default_control_method",
            "first_interstitial_level",
        };
        // Compared as a sequence, so adding, removing or reordering a default in Config means
        // changing this array too.
        Assert.Equal(expected, recording.Defaults.Select(d => d.Key));
        var defaults = recording.Defaults.ToDictionary(d => d.Key, d => d.Value);
        Assert.Equal(0, defaults["country"]);
        Assert.Equal(2, defaults["default_control_method"]);
        Assert.Equal(false, defaults["default_music"]);
        Assert.Equal(3, defaults["first_interstitial_level"]);
        // Order and count matter here as well: a key read twice fails just like a read of one of
        // the two excluded keys.
        Assert.Equal(expected.Where(k => k is not "country" and not "default_control_method"), recording.Reads);
    }

    /// <summary>
    /// Only the hours part counts, not the total. With start hour 2, 1:59 is too early and 2:00 is
    /// enough, but 24:30 has an hours part of 0 and turns the tile off again. That part ends at 23,
    /// so a start hour of 24 is not reached.
    /// </summary>
    [Theory]
    [InlineData(2, 1 * 60 + 59, false)]
    [InlineData(2, 2 * 60, true)]
    [InlineData(2, 23 * 60 + 59, true)]
    [InlineData(2, 24 * 60 + 30, false)]
    [InlineData(0, 0, true)]
    [InlineData(-1, 5 * 60, false)]
    [InlineData(24, 23 * 60 + 59, false)]
    public void The_tile_is_enabled_by_the_hours_part_of_the_time_since_the_first_start(int startHour, int minutesLater, bool enabled)
    {
        var config = Run(online: false);
        // Reading the instance creates the profile, which records the clock's time as its first
        // start. Done after the clock moves, the elapsed time would be zero.
        _ = Profile.Instance;
        clock.Now = FirstStart.AddMinutes(minutesLater);
        config.MiniXPromoStartHour = startHour;
        Assert.Equal(enabled, config.MiniXPromoEnabled);
    }

    /// <summary>
    /// The start hour is 3 in both rows; two hours after the first start the tile is still off, at
    /// three it is on.
    /// </summary>
    [Theory]
    [InlineData(3, 2, false)]
    [InlineData(3, 3, true)]
    public async Task The_cross_promotion_starts_only_when_the_tile_is_enabled_at_the_load(int startHour, int hoursLater, bool started)
    {
        server.Body = $$"""{"mini_xpromo_start_hour": {{startHour}}, "mini_xpromo_config_url": "u", "mini_xpromo_config_version": 2}""";
        var config = Run();
        _ = Profile.Instance;
        config.Init();
        await Fetched(config);
        // Moved after Init and the fetch but before Sync, because the load made by Sync is where
        // the decision falls. At Init the start hour was still the default -1.
        clock.Now = FirstStart.AddHours(hoursLater);
        config.Sync();
        Assert.Equal(started, CrossPromotion != MiniXPromoManager.State.None);
    }
}

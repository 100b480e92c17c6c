/*
 * Drives the HouseAds network through a world stepped by hand, from Init through loading and
 * showing to the close button, and checks the order of the events it raises. Network builds the
 * ads over the world's own AdScreen and dispatcher and writes the events as short texts to a
 * journal. Tests then step time, tap the window and compare what Take returns. State such as
 * Screen.Showing changes within the call, while events come on a later step, so a test steps
 * before it reads the journal.
 */
using System.Numerics;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Services;

public class HouseAdsTests : IDisposable
{
    private readonly TestHost t = new();
    private readonly List<string> events = new();

    public void Dispose() => t.Dispose();

    private AdScreen Screen => t.World.GetSystem<AdScreen>()!;

    /// <summary>A house-ads network with these settings in place of the world's, its events written to <see cref="events"/>.</summary>
    private HouseAds Network(HouseAdsSettings? settings = null, bool online = true, TestHost? host = null, List<string>? journal = null)
    {
        // Ads, screen and dispatcher must come from one world, since stepping its host is what
        // moves loads and events on. A test with a host of its own therefore passes that host and
        // a journal together.
        host ??= t;
        journal ??= events;
        var w = host.World;
        // The connection is set by the online flag and the machine is not asked, so results do not
        // hang on the network where the tests run.
        var ads = new HouseAds(settings ?? new HouseAdsSettings(), w.GetSystem<AdScreen>()!, w.GetSystem<MainThreadDispatcher>()!,
            w.Resources, new NetworkReachability(offline: !online, askTheMachine: false), () => "adv-id", w.Options.Seed, w.Log);
        w.Services.Set<IAdMediationService>(ads);
        ads.RewardedVideoAdShowFailed += e => journal.Add($"rw show failed {e.Code}");
        ads.RewardedVideoAdOpened += () => journal.Add("rw opened");
        ads.RewardedVideoAdClosed += () => journal.Add("rw closed");
        ads.RewardedVideoAdStarted += () => journal.Add("rw started");
        ads.RewardedVideoAdEnded += () => journal.Add("rw ended");
        ads.RewardedVideoAdRewarded += p => journal.Add($"rw rewarded {p.Name}");
        ads.RewardedVideoAdClicked += _ => journal.Add("rw clicked");
        ads.RewardedVideoAvailabilityChanged += a => journal.Add($"rw available {a}");
        ads.InterstitialAdReady += () => journal.Add("fs ready");
        ads.InterstitialAdLoadFailed += e => journal.Add($"fs load failed {e.Code}");
        ads.InterstitialAdOpened += () => journal.Add("fs opened");
        ads.InterstitialAdClosed += () => journal.Add("fs closed");
        ads.InterstitialAdShowSucceeded += () => journal.Add("fs show succeeded");
        ads.InterstitialAdShowFailed += e => journal.Add($"fs show failed {e.Code}");
        ads.InterstitialAdClicked += () => journal.Add("fs clicked");
        return ads;
    }

    private Vector2 CloseButton => Screen.CloseButton.Center;

    private static readonly Vector2 MiddleOfTheAd = new(270f, 480f);

    /// <summary>
    /// Copies the journal before clearing it, so an assertion sees just the events since the last
    /// Take.
    /// </summary>
    private List<string> Take()
    {
        var taken = new List<string>(events);
        events.Clear();
        return taken;
    }

    [Fact]
    public void An_interstitial_loads_after_the_latency_shows_over_the_window_and_closes_from_its_button()
    {
        var ads = Network();
        ads.Init("5b7d2e9c");
        Assert.Equal("5b7d2e9c", ads.AppKey);
        t.Host.Step();
        ads.LoadInterstitial();
        // The default latency is about one second: 0.95 s is too early for the ready event and 0.1
        // s more is enough.
        t.Host.StepSeconds(0.95f);
        Assert.DoesNotContain("fs ready", events);
        t.Host.StepSeconds(0.1f);
        Assert.Contains("fs ready", Take());
        Assert.True(ads.IsInterstitialReady());

        ads.ShowInterstitial();
        Assert.True(Screen.Showing);
        Assert.Equal(AdFormat.Interstitial, Screen.Format);
        Assert.False(ads.IsInterstitialReady());
        t.Host.Step();
        Assert.Equal(new[] { "fs opened", "fs show succeeded" }, Take());

        t.Host.Tap(MiddleOfTheAd);
        t.Host.Step();
        Assert.Equal(new[] { "fs clicked" }, Take());
        Assert.True(Screen.Showing);

        // The screen goes down within the tap, but the closed event needs a further step. The show
        // used up the ad, so nothing is ready afterwards.
        t.Host.Tap(CloseButton);
        Assert.False(Screen.Showing);
        t.Host.Step();
        Assert.Equal(new[] { "fs closed" }, Take());
        Assert.False(ads.IsInterstitialReady());
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_is_rewarded_before_it_closes_and_another_one_loads()
    {
        var ads = Network();
        ads.Init("key");
        t.Host.StepSeconds(1.1f);
        Assert.Equal(new[] { "rw available True" }, Take());
        Assert.True(ads.IsRewardedVideoAvailable());

        ads.ShowRewardedVideo();
        t.Host.Step();
        Assert.Equal(new[] { "rw available False", "rw opened", "rw started" }, Take());
        // The default video runs five seconds. After about 4.9 s the remainder still counts as a
        // whole second, and 0.2 s later the end and the reward arrive while the ad is still up.
        t.Host.StepSeconds(4.9f);
        Assert.Equal(1, Screen.SecondsLeft);
        Assert.Empty(events);
        t.Host.StepSeconds(0.2f);
        Assert.True(Screen.RewardEarned);
        Assert.Equal(new[] { "rw ended", "rw rewarded DefaultRewardedVideo" }, Take());

        t.Host.Tap(CloseButton);
        t.Host.Step();
        Assert.Equal(new[] { "rw closed" }, Take());
        t.Host.StepSeconds(1.1f);
        Assert.Equal(new[] { "rw available True" }, Take());
    }

    [Fact]
    public void A_rewarded_video_closed_early_gives_no_reward_and_a_paused_app_halts_its_countdown()
    {
        var ads = Network(new HouseAdsSettings { VideoSeconds = 2 });
        ads.Init("key");
        t.Host.StepSeconds(1.1f);
        ads.ShowRewardedVideo();
        // About 0.8 s of the 2 s video is left at the pause. The 3 s stepped while paused would
        // run past the end, so a countdown still at 1 shows that it halted.
        t.Host.StepSeconds(1.2f);
        ads.OnApplicationPause(true);
        t.Host.StepSeconds(3f);
        Assert.False(Screen.RewardEarned);
        Assert.Equal(1, Screen.SecondsLeft);
        ads.OnApplicationPause(false);

        t.Host.Tap(CloseButton);
        t.Host.Step();
        Assert.Equal(new[] { "rw available True", "rw available False", "rw opened", "rw started", "rw closed" }, Take());
    }

    /// <summary>
    /// A fill of 0 answers 509 and a lost connection 520, even with no latency. The last two rows
    /// set one format's fill to 0 and leave the other's, so one loads and the other does not.
    /// </summary>
    [Theory]
    [InlineData("fill=0", true, "fs load failed 509", false)]
    [InlineData("latency=0", false, "fs load failed 520", false)]
    [InlineData("rewarded-fill=0", true, "fs ready", false)]
    [InlineData("interstitial-fill=0", true, "fs load failed 509", true)]
    public void Fill_rates_and_the_connection_decide_what_loads(string settings, bool online, string interstitialAnswer, bool videoAvailable)
    {
        var ads = Network(HouseAdsSettings.Parse(settings), online);
        ads.Init("key");
        ads.LoadInterstitial();
        t.Host.StepSeconds(1.1f);
        Assert.Contains(interstitialAnswer, events);
        Assert.Equal(videoAvailable, ads.IsRewardedVideoAvailable());
        Assert.Equal(videoAvailable, events.Contains("rw available True"));
    }

    [Fact]
    public void Shows_fail_at_the_failure_rate_and_when_nothing_is_loaded_and_nothing_works_before_init()
    {
        var ads = Network(HouseAdsSettings.Parse("failures=1"));
        // Before Init a show throws, while a load is answered with an event, code 508.
        Assert.Throws<InvalidOperationException>(ads.ShowInterstitial);
        ads.LoadInterstitial();
        t.Host.Step();
        Assert.Equal(new[] { "fs load failed 508" }, Take());

        ads.Init("key");
        // With nothing loaded a show fails with 1022. Once loaded, the failure rate of 1 makes it
        // fail with 1023, and that failed show still uses up the ad.
        ads.ShowInterstitial();
        ads.ShowRewardedVideo();
        t.Host.Step();
        Assert.Equal(new[] { "fs show failed 1022", "rw show failed 1022" }, Take());

        ads.LoadInterstitial();
        t.Host.StepSeconds(1.1f);
        ads.ShowInterstitial();
        ads.ShowRewardedVideo();
        t.Host.Step();
        Assert.Equal(new[] { "fs ready", "rw available True", "fs show failed 1023", "rw available False", "rw show failed 1023" }, Take());
        Assert.False(Screen.Showing);
        Assert.False(ads.IsInterstitialReady());
    }

    [Fact]
    public void An_unfilled_rewarded_video_is_asked_for_again_after_the_retry_time()
    {
        var ads = Network(HouseAdsSettings.Parse("rewarded-fill=0.2,retry=2,latency=0.5"));
        ads.Init("key");
        Assert.True(t.Host.StepUntil(ads.IsRewardedVideoAvailable, 3600));
        // Answers come 0.5 s after the start, then every 2.5 s (the retry time and a load) until one is filled.
        double answeredAt = t.World.Time.RealtimeAsDouble - 0.5;
        // The first 0.5 s load is already taken off, so answers fall on multiples of 2.5 s. Filled
        // at 5.5 s, answeredAt is 5.0, 5.0 / 2.5 gives 2, and adding the first answer makes 3.
        int answers = (int)Math.Round(answeredAt / 2.5) + 1;
        // A load ends on the first frame at or past its time, so up to one frame of 1/60 s may be
        // left over, with a hair for rounding.
        Assert.InRange(answeredAt - (answers - 1) * 2.5, 0.0, 1.0 / 60 + 1e-6);
        // A first answer already filled would leave the retry untested.
        Assert.True(answers > 1, $"this seed fills the first answer already: {answers}");
        t.Host.Step();
        // Unfilled answers leave availability at false, so they raise no event.
        Assert.Equal(new[] { "rw available True" }, Take());
    }

    [Fact]
    public void The_same_seed_gives_the_same_outcomes()
    {
        // Makes a fresh world of the same seed with a journal of its own, so nothing carries over
        // between the two runs.
        List<string> Run()
        {
            using var host = new TestHost(seed: 42);
            var journal = new List<string>();
            var ads = Network(HouseAdsSettings.Parse("fill=0.5,failures=0.5,latency=0.1"), host: host, journal: journal);
            ads.Init("key");
            for (int i = 0; i < 12; i++)
            {
                ads.LoadInterstitial();
                host.Host.StepSeconds(0.2f);
                if (ads.IsInterstitialReady()) ads.ShowInterstitial();
                host.Host.Step();
                host.World.GetSystem<AdScreen>()!.Close();
            }
            return journal;
        }
        var first = Run();
        // A seed that gave the same outcome twelve times would make the comparison prove little,
        // so both a fill and a miss must occur.
        Assert.Contains("fs ready", first);
        Assert.Contains(first, e => e.StartsWith("fs load failed", StringComparison.Ordinal));
        Assert.Equal(first, Run());
    }

    [Fact]
    public void While_an_ad_is_up_the_interface_below_takes_no_touch_and_every_point_is_over_it()
    {
        t.Start();
        var canvas = UiBuilder.Canvas();
        var button = UiBuilder.Button(canvas, "Play");
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var ui = UiSystem.Of(t.World);
        var ads = Network();
        ads.Init("key");
        ads.LoadInterstitial();
        t.Host.StepSeconds(1.1f);

        // A press under way when the ad comes up ends without a click.
        t.Host.TouchDown(MiddleOfTheAd);
        t.Host.Step();
        ads.ShowInterstitial();
        t.Host.Step();
        t.Host.TouchUp();
        t.Host.Step();
        Assert.Equal(0, ui.ActivePointerCount);

        t.Host.TouchDown(MiddleOfTheAd);
        t.Host.Step();
        Assert.True(ui.IsPointerOverInteractive(0));
        Assert.True(ui.IsPointerOverInteractive(new Vector2(5f, 5f)));
        t.Host.TouchUp();
        t.Host.Step();
        t.Host.Tap(CloseButton);
        Assert.False(ui.IsPointerOverInteractive(new Vector2(5f, 5f)));
        Assert.Equal(0, clicks);

        // The same tap now reaches the button, which shows that the ad, not a misplaced button,
        // kept the count at zero.
        t.Host.Tap(MiddleOfTheAd);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_creative_is_picked_from_the_ads_folder()
    {
        t.WriteAsset("Ads/Gems.png", "not decoded headless");
        var ads = Network();
        ads.Init("key");
        ads.LoadInterstitial();
        t.Host.StepSeconds(1.1f);
        ads.ShowInterstitial();
        Assert.Equal("Ads/Gems", Screen.Creative, ignoreCase: true);
    }

    [Fact]
    public void The_world_uses_the_house_ads_of_its_command_line()
    {
        var ads = Assert.IsType<HouseAds>(t.World.Services.Get<IAdMediationService>());
        Assert.Equal(new HouseAdsSettings(), ads.Settings);
        // The id is asked of the ads first and then loaded from the world's data folder, so the
        // two agree only if both use the kept one.
        Assert.Equal(ads.GetAdvertiserId(), DeviceIdentity.LoadOrCreate(t.Data, t.World.Log).AdvertisingId);
    }
}

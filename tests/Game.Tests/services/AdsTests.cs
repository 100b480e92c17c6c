/*
 * Exercises Ads on a GameHost whose ad service is a ScriptedAdNetwork, so loads, shows and closes
 * happen when a test raises them. Most tests begin with Started, which runs Init and completes the
 * first load, then move the clock with At and raise network events in the order a real show would
 * bring them. The outcome is read from four places: the state handed to the caller, the calls the
 * network recorded, the analytics log on disk and the toast queue. Capping depends on clock time
 * and play count together, so the moments and counts in the data rows are chosen to sit right at a
 * limit.
 */
using Engine;
using Engine.Tests;

namespace Orlo.Tests.services;

/// <summary>The ad flows over an ad network the test drives, at real times the test sets exactly.</summary>
public class AdsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the host, the network, the
    /// results and the log start afresh and no test sees another's state.
    /// </summary>
    private readonly GameHost g = new();
    private readonly ScriptedAdNetwork network = new();
    private readonly List<RewardedVideoState> results = new();
    private LoadingShield shield = null!;

    // The toasts in Chinese are the game's own words, spaces at their ends included.
    private const string NoVideo = "目前没有视频。稍后再试                ";
    private const string VideoFailed = "视频无法显示。请重试    ";
    /// <summary>
    /// Expected in English even though the constructor selects Chinese.
    /// </summary>
    private const string NoInternet = "No internet connection. Try again";

    /// <summary>
    /// The scripted network must be registered before a test calls Ads.Init, which starts the
    /// network and may request an interstitial at once. The language argument makes the toasts
    /// match the Chinese constants above.
    /// </summary>
    public AdsTests()
    {
        g.Arguments[Engine.UI.TextLanguage.Argument] = "zh";
        g.World.Services.Set<IAdMediationService>(network);
        GameManager.MarkFirebaseReady(g.World);
    }

    public void Dispose() => g.Dispose();

    /// <summary>
    /// Looked up on each use rather than stored, because each test has its own GameHost.
    /// </summary>
    private static Ads Ads => Ads.Instance!;
    private static Config Config => Config.Instance!;
    private static Profile Profile => Profile.Instance!;
    private ToastQueue Toasts => (ToastQueue)g.World.Services.Get<IToastService>();

    /// <summary>One frame ending at this moment of the real clock.</summary>
    private void At(double realSeconds) => g.World.Step(HeadlessHost.FrameTime, realSeconds);

    /// <summary>The ads started at <paramref name="realSeconds"/> with their first interstitial loaded, for a player
    /// who has left the new player's ad-free first levels behind (unless <paramref name="level"/> says otherwise).</summary>
    private void Started(double realSeconds = 0, bool loaded = true, int? level = null)
    {
        Profile.Level = level ?? Config.FirstInterstitialLevel;
        // The clock is set before Init because the first capping time counts from Init: started at
        // 10, an interstitial falls due at 40.
        At(realSeconds);
        // With no delay the first load request goes out inside Init, so there is already a request
        // for the ready event below to answer.
        Ads.interstitialLoadDelayTime = 0f;
        Ads.Init("5b7d2e9c");
        Ads.InterstitialAllowed = true;
        // Leaves the first request unanswered. While it is out, CanShowInterstitial stays false
        // whatever the time and plays.
        if (!loaded) return;
        // Two separate facts: the event tells Ads that its load has ended, while the flag is what
        // the network says when asked. A test can set one without the other to make them disagree.
        network.RaiseInterstitialReady();
        network.InterstitialReady = true;
    }

    /// <summary>The ad events logged so far, each as its name and, when it has one, "(place)".</summary>
    private List<string> Logged()
    {
        // Reads the whole log file again on each call, so the list holds the events since the test
        // began, not since the last call.
        var records = JsonLines.Read(Path.Combine(g.Data, LocalAnalytics.FileName));
        // An event with parameters but no place makes GetProperty throw, so such an event fails
        // the test instead of passing unnoticed.
        return records.Select(r => r.GetProperty("name").GetString() +
            (r.TryGetProperty("parameters", out var p) ? $"({p.GetProperty("place").GetString()})" : "")).ToList();
    }

    private void WithShield()
    {
        // The holder starts inactive, so a shield found active later was switched on by the
        // request.
        var holder = new GameObject("LoadingShield");
        holder.SetActive(false);
        shield = holder.AddComponent<LoadingShield>();
        SceneManager.Instance!.loadingShield = shield;
    }

    /// <summary>
    /// All requests answer into the same list, so when a test makes several, the order of the
    /// states is what tells them apart.
    /// </summary>
    private void Request(string place) => Ads.ShowRewardedVideo(place, results.Add);

    // ---- start ----

    [Theory]
    [InlineData(3f)]
    [InlineData(0f)]
    public void Init_names_the_user_starts_the_network_and_loads_the_first_interstitial_after_the_delay(float delay)
    {
        Ads.interstitialLoadDelayTime = delay;
        Ads.Init("5b7d2e9c");
        // The second call must change nothing: InitKeys still holds just the first key.
        Ads.Init("other");
        Assert.True(Ads.Initialized);
        Assert.Equal(ScriptedAdNetwork.AdvertiserId, network.UserId);
        Assert.Equal(new[] { "5b7d2e9c" }, network.InitKeys);
        Assert.Equal(delay > 0 ? 0 : 1, network.Count("LoadInterstitial"));
        // For a delay of 3 this stops at 2.95 s with no load yet, and the next step reaches 3.05 s
        // with one. For a delay of 0 the load went out inside Init, and the count must stay at 1.
        g.Host.StepSeconds(delay - 0.05f);
        Assert.Equal(delay > 0 ? 0 : 1, network.Count("LoadInterstitial"));
        g.Host.StepSeconds(0.1f);
        Assert.Equal(1, network.Count("LoadInterstitial"));
    }

    [Fact]
    public void Before_init_nothing_is_shown_the_interstitial_caller_goes_on_and_a_video_is_not_ready()
    {
        var finished = 0;
        // The network claims to have both kinds of ad, so the refusals below come from the missing
        // Init and not from a lack of ads.
        network.InterstitialReady = network.RewardedAvailable = true;
        Assert.False(Ads.CanShowInterstitial);
        Ads.ShowInterstitial(() => finished++);
        Request("x3");
        Assert.Equal(1, finished);
        Assert.Equal(new[] { RewardedVideoState.NotReady }, results);
        Assert.Empty(network.Calls);
        Assert.Equal(new[] { "ad_rw_clicked(x3)", "ad_rw_not_available" }, Logged());
        Assert.Equal(new[] { NoVideo }, Toasts.Shown);
    }

    // ---- capping ----

    [Theory]
    [InlineData(10, 39.99, 0, false)] // the first capping time (30 s since start-up) not yet over
    [InlineData(10, 40, 0, true)] // exactly over
    [InlineData(10, 25, 9, false)] // one play short
    [InlineData(10, 25, 10, true)] // enough plays, inside the capping time
    [InlineData(0, 19.99, 10, false)] // enough plays, but within the rewarded-video capping time of the app's start
    [InlineData(0, 20, 10, true)]
    public void The_first_interstitial_is_due_after_the_first_capping_time_or_enough_plays(double initAt, double now, int plays, bool due)
    {
        // In the rows started at 10, 39.99 is 29.99 s after Init and 40 is exactly 30 s. The
        // rewarded capping of 20 s runs from clock zero instead: at 25 with ten plays an ad is
        // due, though Init was only 15 s ago.
        Started(initAt);
        Profile.PlayCount += plays;
        At(now);
        Assert.Equal(due, Ads.CanShowInterstitial);
        // Set when some rows are already due, which shows that VIP overrides both time and plays.
        Profile.VIP = true;
        Assert.False(Ads.CanShowInterstitial);
    }

    [Theory]
    [InlineData(1, null, 40, 0, false)] // the first win: no ad yet
    [InlineData(2, null, 40, 10, false)] // even when time and plays say one is due
    [InlineData(3, null, 40, 0, true)]
    [InlineData(3, null, 39.99, 0, false)] // from then on the usual capping decides
    [InlineData(12, null, 40, 0, true)]
    [InlineData(2, 2, 40, 0, true)] // the publisher shortens the grace period
    [InlineData(1, 0, 40, 0, true)] // or switches it off
    [InlineData(4, 5, 40, 10, false)] // or lengthens it
    public void A_new_player_sees_no_interstitial_before_the_first_interstitial_level(int level, int? remoteFirstLevel,
        double now, int plays, bool due)
    {
        // The file has to be written before Config.Init below for the remote level to take effect.
        // Rows with null write no file and keep the default first level.
        if (remoteFirstLevel is { } remote)
            File.WriteAllText(Path.Combine(g.Data, LocalRemoteConfig.FileName), $$"""{ "first_interstitial_level": {{remote}} }""");
        Started(10, level: level);
        Config.Init();
        Profile.PlayCount += plays;
        At(now);
        Assert.Equal(due, Ads.CanShowInterstitial);
    }

    [Theory]
    [InlineData(159.99, 0, false)] // later ones wait the full capping time
    [InlineData(160, 0, true)]
    [InlineData(110, 9, false)]
    [InlineData(110, 10, true)] // plays count from the last interstitial shown
    public void Later_interstitials_wait_the_capping_time_or_enough_plays_since_the_last_one(double now, int plays, bool due)
    {
        Started(0);
        // A count well above ten before the show: if plays were counted from zero, the row with
        // nine more would have 34 and be due. Counted from the show it has nine and is not.
        Profile.PlayCount = 25;
        At(100);
        Ads.ShowInterstitial(() => { });
        network.RaiseInterstitialShowSucceeded();
        network.RaiseInterstitialClosed();
        // Closing starts the next load. Without this answer a request would still be out, and
        // CanShowInterstitial would be false in each row whatever the capping said.
        network.RaiseInterstitialReady();
        Profile.PlayCount += plays;
        At(now);
        Assert.Equal(due, Ads.CanShowInterstitial);
    }

    [Theory]
    [InlineData(219.99, false)]
    [InlineData(220, true)]
    public void No_interstitial_comes_within_the_rewarded_capping_time_after_a_watched_video(double now, bool due)
    {
        Started(0);
        network.RewardedAvailable = true;
        // Enough plays to make an interstitial due without the capping time, so only the 20 s
        // after the video closed at 200 decide: 219.99 is too early, 220 is not.
        Profile.PlayCount = 50;
        At(200);
        Request("x3");
        network.RaiseRewardedRewarded();
        network.RaiseRewardedClosed();
        At(now);
        Assert.Equal(due, Ads.CanShowInterstitial);
    }

    // ---- interstitials ----

    [Fact]
    public void A_due_and_ready_interstitial_is_shown_its_caller_goes_on_when_it_starts_and_the_next_loads_when_it_closes()
    {
        Started(0);
        // Forty seconds after Init, past the first capping time of 30 s, so the interstitial is
        // due without any plays.
        At(40);
        var finished = 0;
        Ads.ShowInterstitial(() => finished++);
        Assert.Equal(1, network.Count("ShowInterstitial"));
        // Asking the network to show is not enough: the caller waits until the show is reported as
        // succeeded.
        Assert.Equal(0, finished);
        network.RaiseInterstitialOpened();
        network.RaiseInterstitialShowSucceeded();
        Assert.Equal(1, finished);
        network.RaiseInterstitialClicked();
        network.RaiseInterstitialClosed();
        // One load from Init and one from the close. That second request is still unanswered,
        // which alone keeps CanShowInterstitial false below; the capping has also just restarted.
        Assert.Equal(2, network.Count("LoadInterstitial"));
        Assert.False(Ads.CanShowInterstitial);
        Assert.Equal(new[] { "ad_fs_requested", "ad_fs_shown", "ad_fs_clicked" }, Logged());
    }

    [Fact]
    public void While_interstitials_are_not_allowed_a_ready_one_is_not_shown_and_the_caller_goes_on()
    {
        Started(0);
        Ads.InterstitialAllowed = false;
        At(40);
        var finished = 0;
        Ads.ShowInterstitial(() => finished++);
        Assert.Equal(1, finished);
        Assert.Equal(0, network.Count("ShowInterstitial"));
        // Only the request is logged, with no reason after it, unlike an interstitial that is not
        // ready.
        Assert.Equal(new[] { "ad_fs_requested" }, Logged());
    }

    [Fact]
    public void A_show_request_the_network_refuses_is_swallowed_and_the_caller_goes_on()
    {
        Started(0);
        At(40);
        network.ShowInterstitialThrows = new InvalidOperationException("refused");
        var finished = 0;
        Ads.ShowInterstitial(() => finished++);
        Assert.Equal(1, finished);
        // The exception from the network must not surface as a host error, and the caller must
        // still be called exactly once.
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_failed_show_is_logged_retried_and_lets_the_caller_go_on()
    {
        Started(0);
        At(40);
        var finished = 0;
        Ads.ShowInterstitial(() => finished++);
        network.RaiseInterstitialShowFailed();
        Assert.Equal(1, finished);
        // A failed show asks for a new load at once, so the count goes from Init's one to two.
        Assert.Equal(2, network.Count("LoadInterstitial"));
        Assert.Equal(new[] { "ad_fs_requested", "ad_fs_show_failed" }, Logged());
    }

    [Fact]
    public void Failed_loads_make_three_requests_in_all_then_rest_until_the_next_due_interstitial_starts_a_new_series()
    {
        Started(0, loaded: false);
        At(40);
        Assert.False(Ads.CanShowInterstitial); // a request is out
        network.RaiseInterstitialLoadFailed();
        network.RaiseInterstitialLoadFailed();
        // Init made the first request and each of the two failures made another. The third is
        // still out, so nothing can be shown yet; its failure leaves the count at three.
        Assert.Equal(3, network.Count("LoadInterstitial"));
        Assert.False(Ads.CanShowInterstitial);
        network.RaiseInterstitialLoadFailed();
        Assert.Equal(3, network.Count("LoadInterstitial"));

        var finished = 0;
        Ads.ShowInterstitial(() => finished++);
        Assert.Equal(1, finished);
        // The series has ended but the ad is due, so the show call lets its caller go on, logs the
        // failed load and sends a fourth request.
        Assert.Equal(4, network.Count("LoadInterstitial"));
        Assert.Equal(new[] { "ad_fs_requested", "ad_fs_load_failed" }, Logged());
    }

    [Fact]
    public void A_due_interstitial_that_is_not_ready_logs_what_the_last_load_came_to_and_loads_again()
    {
        // Still waiting for the delayed first load: nothing was asked for yet.
        Profile.Level = Config.FirstInterstitialLevel;
        // Started is not used here because it sets the load delay to zero. At moves the real clock
        // to 40 in a single frame of game time, so the delayed load has not yet run.
        At(0);
        Ads.Init("5b7d2e9c");
        At(40);
        Ads.ShowInterstitial(() => { });
        Assert.Equal("ad_fs_not_ready", Logged()[^1]);
        Assert.Equal(1, network.Count("LoadInterstitial"));

        // Loaded, but the network no longer has it.
        network.RaiseInterstitialReady();
        // InterstitialReady was left false, so Ads believes its load succeeded while the network
        // has nothing to show. The log gives the state of the load, and a new load replaces the
        // lost ad.
        Ads.ShowInterstitial(() => { });
        Assert.Equal(new[] { "ad_fs_requested", "ad_fs_not_ready", "ad_fs_requested", "ad_fs_ready" }, Logged());
        Assert.Equal(2, network.Count("LoadInterstitial"));
    }

    // ---- rewarded videos ----

    [Fact]
    public void A_watched_video_pays_once_behind_the_loading_shield_with_its_place_on_every_event()
    {
        Started(0);
        WithShield();
        network.RewardedAvailable = true;
        Request("x3");
        Assert.True(shield.GameObject.ActiveSelf);
        Assert.Equal(1, network.Count("ShowRewardedVideo"));
        network.RaiseRewardedOpened();
        Assert.False(shield.GameObject.ActiveSelf);
        network.RaiseRewardedStarted();
        network.RaiseRewardedEnded();
        network.RaiseRewardedRewarded();
        // The reward event alone does not answer the caller; the answer comes once the video has
        // closed.
        Assert.Empty(results);
        network.RaiseRewardedClosed();
        Assert.Equal(new[] { RewardedVideoState.Watched }, results);
        Assert.Equal(new[] { "ad_rw_clicked(x3)", "ad_rw_shown(x3)", "ad_rw_watched(x3)" }, Logged());
    }

    [Fact]
    public void A_video_closed_before_its_end_gives_closed_and_logs_only_the_click_and_the_show()
    {
        Started(0);
        network.RewardedAvailable = true;
        Request("skip");
        network.RaiseRewardedOpened();
        network.RaiseRewardedClosed();
        Assert.Equal(new[] { RewardedVideoState.Closed }, results);
        Assert.Equal(new[] { "ad_rw_clicked(skip)", "ad_rw_shown(skip)" }, Logged());
        At(30);
        Assert.True(Ads.CanShowInterstitial); // no watched video, no rewarded capping
    }

    [Fact]
    public void A_second_request_while_one_is_pending_gets_closed_at_once_and_the_pending_one_reports_the_new_place()
    {
        Started(0);
        network.RewardedAvailable = true;
        Request("x3");
        Request("skip");
        // The refusal arrives before any video event. The later Watched belongs to the first
        // request, although its events now carry the second one's place.
        Assert.Equal(new[] { RewardedVideoState.Closed }, results);
        Assert.Equal(1, network.Count("ShowRewardedVideo"));
        network.RaiseRewardedOpened();
        network.RaiseRewardedRewarded();
        network.RaiseRewardedClosed();
        Assert.Equal(new[] { RewardedVideoState.Closed, RewardedVideoState.Watched }, results);
        Assert.Equal(new[] { "ad_rw_clicked(x3)", "ad_rw_clicked(skip)", "ad_rw_shown(skip)", "ad_rw_watched(skip)" }, Logged());
    }

    [Theory]
    [InlineData(true, NoVideo)]
    [InlineData(false, NoInternet)]
    public void No_video_and_no_fallback_answers_not_ready_with_a_toast_that_says_why(bool online, string toast)
    {
        // The reachability is fixed by the test, not asked of the machine, so the expected toast
        // does not depend on where the tests run.
        g.World.Services.Set<INetworkReachability>(new NetworkReachability(offline: !online, askTheMachine: false));
        Started(0);
        Request("x3");
        Assert.Equal(new[] { RewardedVideoState.NotReady }, results);
        Assert.Equal(new[] { "ad_rw_clicked(x3)", "ad_rw_not_available" }, Logged());
        Assert.Equal(new[] { toast }, Toasts.Shown);
    }

    [Fact]
    public void A_failed_video_show_answers_failed_hides_the_shield_and_queues_three_toasts_in_order()
    {
        Started(0);
        WithShield();
        network.RewardedAvailable = true;
        Request("x3");
        network.RaiseRewardedShowFailed();
        Assert.Equal(new[] { RewardedVideoState.Failed }, results);
        Assert.False(shield.GameObject.ActiveSelf);
        Assert.Equal(new[] { NoVideo, VideoFailed, VideoFailed }, Toasts.Shown);
        Assert.Equal(new[] { "ad_rw_clicked(x3)", "ad_rw_show_failed" }, Logged());
        // If the failed request were still pending, this one would be answered Closed and the
        // network's count would stay at one.
        Request("skip"); // nothing is pending any more
        Assert.Equal(2, network.Count("ShowRewardedVideo"));
    }

    [Fact]
    public void A_vip_without_a_video_is_shown_a_ready_interstitial_in_its_place_which_pays_when_it_closes()
    {
        Started(0);
        Config.InterstitialAsRewadedVideo = true;
        Profile.VIP = true;
        Ads.InterstitialAllowed = false;
        At(5); // inside every capping time
        Request("skip");
        Assert.Equal(1, network.Count("ShowInterstitial"));
        network.RaiseInterstitialOpened();
        network.RaiseInterstitialShowSucceeded();
        network.RaiseInterstitialClicked();
        // An ordinary interstitial lets its caller go on when the show succeeds; one shown in
        // place of a video answers only when it closes.
        Assert.Empty(results);
        At(300);
        network.RaiseInterstitialClosed();
        Assert.Equal(new[] { RewardedVideoState.Watched }, results);
        Assert.Equal(2, network.Count("LoadInterstitial"));
        Assert.Equal(new[] { "ad_rw_clicked(skip)", "fs_as_rw_shown(skip)", "fs_as_rw_watched(skip)" }, Logged());

        // It counts as a watched video for the capping, not as an interstitial.
        Profile.VIP = false;
        network.RaiseInterstitialReady();
        // The 20 s of rewarded capping run from the close at 300. Had it counted as an
        // interstitial, the wait would be 60 s, until 360. InterstitialAllowed is still false
        // here, so CanShowInterstitial does not depend on it.
        At(319.99);
        Assert.False(Ads.CanShowInterstitial);
        At(320);
        Assert.True(Ads.CanShowInterstitial);
    }

    [Fact]
    public void A_failed_fallback_interstitial_answers_failed_with_two_toasts()
    {
        Started(0);
        Config.InterstitialAsRewadedVideo = true;
        Request("x3");
        network.RaiseInterstitialShowFailed();
        Assert.Equal(new[] { RewardedVideoState.Failed }, results);
        Assert.Equal(new[] { NoVideo, VideoFailed }, Toasts.Shown);
        Assert.Equal(new[] { "ad_rw_clicked(x3)", "ad_fs_show_failed", "fs_as_rw_failed" }, Logged());
        // The failure does not count as an interstitial load attempt.
        Assert.Equal(1, network.Count("LoadInterstitial"));
    }

    [Fact]
    public void No_fallback_is_offered_while_an_interstitial_is_being_requested()
    {
        Started(0, loaded: false);
        Config.InterstitialAsRewadedVideo = true;
        // The network says an interstitial is ready, so what rules out the fallback is the request
        // Ads itself still has open.
        network.InterstitialReady = true;
        Request("x3");
        Assert.Equal(new[] { RewardedVideoState.NotReady }, results);
        Assert.Equal(0, network.Count("ShowInterstitial"));
    }

    [Fact]
    public void The_pause_of_the_app_reaches_the_network()
    {
        Started(0);
        g.World.SetPaused(true);
        g.World.SetPaused(false);
        // Calls also holds those made by Init and the first load, so they are filtered out; the
        // order of the two pauses is still checked.
        Assert.Equal(new[] { "OnApplicationPause(True)", "OnApplicationPause(False)" }, network.Calls.Where(c => c.StartsWith("OnApplicationPause", StringComparison.Ordinal)));
    }
}

/*
 * Plays the game's start-up against scripted or throwing services and checks when the gameplay
 * screen gets asked for. Services have to be put into the world before the first scene is loaded,
 * because loading it sets the start-up going. A test then delivers the analytics report by hand,
 * or holds it back, and steps frames so that the game can react. The first class covers readiness
 * that arrives, fails or is set from a worker thread; the second breaks one start-up step per case
 * and expects the game to open all the same.
 */
using Engine;

namespace Orlo.Tests.framework;


public class GameManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees the host or world
    /// of another.
    /// </summary>
    private readonly GameHost g = new();

    public void Dispose() => g.Dispose();

    [Fact]
    public async Task The_readiness_set_on_a_worker_thread_is_seen_on_the_main_thread_and_ends_with_its_run()
    {
        var world = g.World;
        Assert.False(GameManager.FirebaseOK);
        await Task.Run(() => GameManager.MarkFirebaseReady(world));
        Assert.True(GameManager.FirebaseOK);
        // Nothing marks readiness in the run begun here, so a flag that is false again shows that
        // the mark belonged to the run that ended.
        g.Restart();
        g.Start();
        Assert.False(GameManager.FirebaseOK);
    }

    /// <summary>
    /// Returns without reporting a status, so the caller decides when readiness arrives and with
    /// what result.
    /// </summary>
    private ScriptedAnalytics Launch()
    {
        var analytics = new ScriptedAnalytics();
        g.World.Services.Set<IAnalyticsService>(analytics);
        g.Host.LoadFirstScene(GameInfo.FirstScene);
        return analytics;
    }

    /// <summary>
    /// A request passes through three stages: queued, being carried out, visible. Looking at all of
    /// them means that false proves nothing has been asked for yet, where a look at the visible
    /// scenes alone would miss a request still on its way. The last two parts do not check the
    /// scene id.
    /// </summary>
    private bool GameplayRequested => SceneManager.Instance!.CurrentAction is SceneManager.SceneOpenAction { sceneId: SceneID.Gameplay }
        || SceneManager.Instance!.PendingActions > 0 || SceneManager.Instance!.VisibleScenes.Count > 0;

    [Fact]
    public void The_gameplay_screen_is_asked_for_in_the_first_frame_after_the_analytics_report_with_the_defaults_in_place()
    {
        var analytics = Launch();
        // Logged before the report on purpose: the check on Logged further down shows that the
        // event still reaches the service, and just once.
        Analytics.Instance!.LogEvent("before_ready");
        g.Host.Step(20);
        Assert.False(GameplayRequested);

        analytics.Report(DependencyStatus.Available);
        Assert.True(analytics.CollectionEnabled);
        Assert.True(GameManager.FirebaseOK);
        g.Host.Step();
        Assert.True(GameplayRequested);
        Assert.Equal(BuildSettings.AdNetworkDefaultKey, Config.Instance!.IronSourceId);
        Assert.True(Adjust.Instance!.Initialized);
        Assert.Equal(new[] { "before_ready" }, analytics.Logged);
        Assert.Equal(60, g.World.TargetFrameRate);
        Assert.True(g.Host.StepUntil(() => SceneManager.Instance!.VisibleScenes.Count == 1, 10));
    }

    [Fact]
    public void A_failed_report_still_starts_the_game_after_the_wait_with_a_line_in_the_log()
    {
        var analytics = Launch();
        analytics.Report(DependencyStatus.UnavailableMissing);
        // The two steps bracket the timeout: half a second before it nothing may be requested, and
        // one second later, half a second past it, the request must be there.
        g.Host.StepSeconds(GameManager.ReadinessTimeout - 0.5f);
        Assert.False(GameplayRequested);
        g.Host.StepSeconds(1f);
        Assert.True(GameplayRequested);
        Assert.False(GameManager.FirebaseOK);
        Assert.Contains(g.Warnings, w => w.Contains("UnavailableMissing"));
        Assert.Contains(g.Warnings, w => w.Contains("did not become ready"));
    }
}

public class StartUpStepFailureTests : IDisposable
{
    private readonly GameHost g = new();

    public void Dispose() => g.Dispose();

    /// <summary>Refuses the defaults and every fetch; reads find no value, as with a service that holds nothing.</summary>
    private sealed class BrokenRemoteConfig : IRemoteConfigService
    {
        public void SetDefaults(IEnumerable<KeyValuePair<string, object>> defaults) => throw new IOException("the store is gone");
        public RemoteConfigValue GetValue(string key) => new("", ConfigValueSource.Static);
        public Task FetchAsync(TimeSpan cacheExpiration) => throw new IOException("the store is gone");
        public bool ActivateFetched() => false;
    }

    /// <summary>
    /// The start and both id calls throw, while tracking an event does nothing, so the errors come
    /// from the set-up and not from events sent later.
    /// </summary>
    private sealed class BrokenAttribution : IAttributionService
    {
        public void Start(AttributionConfig config) => throw new IOException("the ids are gone");
        public void GetAdvertisingId(Action<string> onReceived) => throw new IOException("the ids are gone");
        public string? GetDeviceId() => throw new IOException("the ids are gone");
        public void TrackEvent(AttributionEvent attributionEvent) { }
    }

    private sealed class BrokenAppEvents : IAppEventsService
    {
        public bool IsInitialized => false;
        public void Init(Action? onInitComplete = null) => throw new IOException("no app events");
        public void LogAppEvent(string name, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null) { }
    }

    /// <summary>
    /// The first value picks what is broken, the second is the text the error log must contain.
    /// Attribution and user property share "Adjust.Init" because both failures surface in that
    /// step.
    /// </summary>
    [Theory]
    [InlineData("remote configuration", "Config.Init")]
    [InlineData("attribution", "Adjust.Init")]
    [InlineData("user property", "Adjust.Init")]
    [InlineData("dependency check", "dependency check")]
    [InlineData("app events", "app-events")]
    public void A_step_that_throws_is_logged_and_the_steps_after_it_still_open_the_gameplay_screen(string broken, string logged)
    {
        var analytics = new ScriptedAnalytics();
        g.World.Services.Set<IAnalyticsService>(analytics);
        switch (broken)
        {
            case "remote configuration": g.World.Services.Set<IRemoteConfigService>(new BrokenRemoteConfig()); break;
            case "attribution": g.World.Services.Set<IAttributionService>(new BrokenAttribution()); break;
            case "user property": analytics.Failure = new IOException("the analytics file is gone"); break;
            case "dependency check": analytics.Failure = new InvalidOperationException("no dependencies"); break;
            case "app events": g.World.Services.Set<IAppEventsService>(new BrokenAppEvents()); break;
        }
        g.Host.LoadFirstScene(GameInfo.FirstScene);
        // In the dependency check case no report is ever delivered, so the game has to open
        // without one.
        if (broken != "dependency check") analytics.Report(DependencyStatus.Available);

        // 720 frames are twelve seconds at sixty frames a second, which leaves room for the
        // readiness wait to run out.
        Assert.True(g.Host.StepUntil(() => Gameplay.Instance?.Level != null, 60 * 12), "the gameplay screen did not open");
        Assert.Contains(g.Errors, e => e.Contains(logged));
        // With a broken user property Adjust must still end up initialized, although its step
        // logged an error. Broken attribution is exempt, since there the start itself throws.
        if (broken != "dependency check") Assert.True(Adjust.Instance!.Initialized || broken == "attribution");
    }
}

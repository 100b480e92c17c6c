using Engine;

namespace Orlo.Tests.framework;


public class GameManagerTests : IDisposable
{
    private readonly GameHost g = new();

    public void Dispose() => g.Dispose();

    [Fact]
    public async Task The_readiness_set_on_a_worker_thread_is_seen_on_the_main_thread_and_ends_with_its_run()
    {
        var world = g.World;
        Assert.False(GameManager.FirebaseOK);
        await Task.Run(() => GameManager.MarkFirebaseReady(world));
        Assert.True(GameManager.FirebaseOK);
        g.Restart();
        _ = g.World;
        Assert.False(GameManager.FirebaseOK);
    }

    private ScriptedAnalytics Launch()
    {
        var analytics = new ScriptedAnalytics();
        g.World.Services.Set<IAnalyticsService>(analytics);
        g.Host.LoadFirstScene(GameInfo.FirstScene);
        return analytics;
    }

    private bool GameplayRequested => SceneManager.Instance!.CurrentAction is SceneManager.SceneOpenAction { sceneId: SceneID.Gameplay }
        || SceneManager.Instance!.PendingActions > 0 || SceneManager.Instance!.VisibleScenes.Count > 0;

    [Fact]
    public void The_gameplay_screen_is_asked_for_in_the_first_frame_after_the_analytics_report_with_the_defaults_in_place()
    {
        var analytics = Launch();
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
        g.Host.StepSeconds(GameManager.ReadinessTimeout - 0.5f);
        Assert.False(GameplayRequested);
        g.Host.StepSeconds(1f);
        Assert.True(GameplayRequested);
        Assert.False(GameManager.FirebaseOK);
        Assert.Contains(g.Warnings, w => w.Contains("UnavailableMissing"));
        Assert.Contains(g.Warnings, w => w.Contains("did not become ready"));
    }
}

using Engine;

namespace Orlo.Tests.services;

public class LaunchTests
{
    [Fact]
    public async Task A_run_with_the_managers_in_use_leaves_the_settings_save_and_event_files_in_the_data_folder()
    {
        using var g = new GameHost();
        g.Host.LoadFirstScene(GameInfo.FirstScene);
        var world = g.World;

        // What the start-up does until its own component takes over: start the SDKs, wait for the
        // main analytics report, then configuration and attribution.
        var analytics = Analytics.Instance!;
        var firebase = world.Services.Get<IAnalyticsService>();
        var check = firebase.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            if (t.Result != DependencyStatus.Available) return;
            firebase.SetAnalyticsCollectionEnabled(true);
            GameManager.MarkFirebaseReady(world);
        }, TaskScheduler.Default);
        world.Services.Get<IAppEventsService>().Init();
        analytics.LogEvent("level_start_1");
        Preference.Instance!.SfxOn = false;
        g.Host.Step();
        await check.WaitAsync(TimeSpan.FromSeconds(30));
        g.Host.Step();
        Assert.True(GameManager.FirebaseOK);
        Config.Instance!.Init();
        _ = Config.Instance.Fetch();
        Adjust.Instance!.Init();
        Profile.Instance!.Level = 2;
        analytics.LogEvent("level_win_1");
        g.Host.Step(120);

        foreach (var file in new[]
        {
            StoredSettings.FileName, "save.dat", LocalAnalytics.FileName, LocalAppEvents.FileName,
            LocalDesignEvents.FileName, DeviceIdentity.FileName,
        })
            Assert.True(File.Exists(Path.Combine(g.Data, file)), file);
        foreach (var file in new[] { LocalAnalytics.FileName, LocalAppEvents.FileName, LocalDesignEvents.FileName })
            Assert.Equal(new[] { "level_start_1", "level_win_1" }, Engine.Tests.JsonLines.Names(Path.Combine(g.Data, file)));
        Assert.Empty(g.Errors);
    }
}

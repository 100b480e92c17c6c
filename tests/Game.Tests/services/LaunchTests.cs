using Engine;

namespace Orlo.Tests.services;

public class LaunchTests
{
    [Fact]
    public void A_run_with_the_managers_in_use_leaves_the_settings_save_and_event_files_in_the_data_folder()
    {
        using var g = new GameHost();
        g.Host.LoadFirstScene(GameInfo.FirstScene);
        var analytics = Analytics.Instance!;
        analytics.LogEvent("level_start_1");
        Preference.Instance!.SfxOn = false;
        // The start-up waits for the main analytics SDK, then starts the configuration and the attribution.
        Assert.True(g.Host.StepUntil(() => Adjust.Instance!.Initialized, 600));
        Assert.True(GameManager.FirebaseOK);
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

using Engine;

namespace Orlo.Tests.services;

public class LaunchTests
{
    [Fact]
    public void Launching_the_game_leaves_the_settings_save_and_event_files_in_the_data_folder()
    {
        using var g = new GameHost();
        g.Host.LoadFirstScene(GameInfo.FirstScene);
        // The start-up waits for the main analytics SDK, starts the configuration and the attribution,
        // and opens the gameplay screen, whose level set-up reads the profile and logs the level's start.
        Assert.True(g.Host.StepUntil(() => Gameplay.Instance?.Level != null, 600));
        g.Host.Step(60);

        Assert.True(GameManager.FirebaseOK);
        Assert.True(Adjust.Instance!.Initialized);
        foreach (var file in new[]
        {
            StoredSettings.FileName, "save.dat", LocalAnalytics.FileName, LocalAppEvents.FileName,
            LocalDesignEvents.FileName, DeviceIdentity.FileName,
        })
            Assert.True(File.Exists(Path.Combine(g.Data, file)), file);
        foreach (var file in new[] { LocalAnalytics.FileName, LocalAppEvents.FileName, LocalDesignEvents.FileName })
            Assert.Equal(new[] { "level_start_1" }, Engine.Tests.JsonLines.Names(Path.Combine(g.Data, file)));
        Assert.Empty(g.Errors);
    }
}

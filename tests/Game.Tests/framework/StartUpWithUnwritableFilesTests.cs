using Engine;

namespace Orlo.Tests.framework;

/// <summary>
/// Every file of the data folder but the save is optional: whatever stands in its place, or a data folder that
/// cannot be written at all, the game still goes from its first scene to a level the player can start.
/// </summary>
public class StartUpWithUnwritableFilesTests
{
    public static TheoryData<string> OptionalFiles => new()
    {
        LocalAnalytics.FileName,
        LocalAppEvents.FileName,
        LocalDesignEvents.FileName,
        LocalAttribution.EventsFileName,
        DeviceIdentity.FileName,
        LocalVibration.FileName,
        LocalRemoteConfig.FileName,
        StoredSettings.FileName,
        "player.log",
        "MiniXPromo",
    };

    [Theory]
    [MemberData(nameof(OptionalFiles))]
    public void The_gameplay_screen_opens_with_a_folder_in_place_of_an_optional_file(string name)
    {
        using var g = new GameHost();
        // The tile is switched on, so that its cache is made at start-up; in place of the cache folder stands a file.
        if (name != LocalRemoteConfig.FileName)
            File.WriteAllText(Path.Combine(g.Data, LocalRemoteConfig.FileName), """{"mini_xpromo_start_hour": "0"}""");
        var blocker = Path.Combine(g.Data, name);
        if (name == "MiniXPromo") File.WriteAllText(blocker, "not a folder");
        else Directory.CreateDirectory(Path.Combine(blocker, "inside"));

        LaunchToAStartableLevel(g);

        Assert.True(name == "MiniXPromo" ? File.Exists(blocker) : Directory.Exists(Path.Combine(blocker, "inside")));
    }

    [Fact]
    public void The_gameplay_screen_opens_with_a_read_only_data_folder()
    {
        using var g = new GameHost();
        using (new ReadOnlyFolder(g.Data))
        {
            LaunchToAStartableLevel(g);
            Assert.Empty(Directory.GetFileSystemEntries(g.Data));
            Assert.Contains(g.Warnings, w => w.Contains("player.log"));
        }
    }

    private static void LaunchToAStartableLevel(GameHost g)
    {
        g.Host.LoadFirstScene(GameInfo.FirstScene);
        Assert.True(g.Host.StepUntil(() => Gameplay.Instance?.Level != null
            && SceneManager.Instance!.VisibleScenes.Any(s => s.Id == SceneID.Gameplay), 900), "the gameplay screen did not open");
        // What the first level does with the optional services: an event, a vibration, an attribution event.
        Analytics.Instance!.LogEvent("after_start");
        Utils.Instance!.VibrateLight();
        Adjust.TrackEvent(Adjust.gameplay_start);
        g.Host.Step(60);
        Assert.DoesNotContain(g.Errors, e => e.Contains("   at "));
    }
}

/*
 * Checks the launch rehearsal, a play-through of the level that runs beside the real game from a
 * data folder of its own. The tests cover the options it derives from the player's, its effect on
 * a real attempt, the gate that holds the game back until it is done, and what it leaves on disk.
 * A rehearsal is started with Start and then either waited for or disposed early; in both cases
 * the player's own files must stay untouched.
 */
using Engine;

namespace App.Tests;

public class LaunchRehearsalTests
{
    private static readonly LevelChoice FirstLevel = new("LevelList", 1, "Level01");

    [Fact]
    public void The_rehearsal_keeps_the_players_level_and_assets_but_nothing_that_reaches_outside()
    {
        // Each value differs from what the rehearsal should end up with, or must be carried over,
        // so an option copied or dropped by mistake shows up.
        var player = new WorldOptions
        {
            Seed = 9, DataDirectory = "/home/player/.stiltdash", AssetsOverlay = "/overlay", LogToConsole = true, LogToFile = true, Headless = false,
            Assemblies = new[] { typeof(Orlo.GameInfo).Assembly },
            Arguments = new Dictionary<string, string>
            {
                ["level"] = "19", [LocalRemoteConfig.AddressArgument] = "https://example.org/config", [HouseAdsSettings.Argument] = "ads.json",
            },
        };

        var rehearsal = LaunchRehearsal.RehearsalOptions(player, "/tmp/rehearsal");

        Assert.Equal(("/tmp/rehearsal", "/overlay", true), (rehearsal.DataDirectory, rehearsal.AssetsOverlay, rehearsal.Headless));
        Assert.False(rehearsal.LogToConsole || rehearsal.LogToFile);
        Assert.Equal(player.Assemblies, rehearsal.Assemblies);
        // The whole dictionary is compared: the level stays, the config address and the ads file
        // are gone, and the offline argument is added. A further argument let through would fail
        // too.
        Assert.Equal(new Dictionary<string, string> { ["level"] = "19", [NetworkReachability.OfflineArgument] = "true" }, rehearsal.Arguments);
    }

    [Fact]
    public void A_rehearsed_first_attempt_plays_frame_for_frame_as_one_without_it()
    {
        var plain = HeadlessLevelPlay.Play(FirstLevel, seed: 3);
        var rehearsed = HeadlessLevelPlay.Play(FirstLevel, seed: 3, rehearsed: true);

        // Both runs use the same level and seed, so any difference would come from the rehearsal
        // leaking into the real game's state.
        Assert.Equal(plain.Run, rehearsed.Run);
        Assert.Equal((plain.LevelStart, plain.FirstTouch, plain.End, plain.Frames.Count),
            (rehearsed.LevelStart, rehearsed.FirstTouch, rehearsed.End, rehearsed.Frames.Count));
    }

    [Fact]
    public void The_games_second_frame_waits_for_the_rehearsal_and_a_rehearsal_ended_early_leaves_no_folder()
    {
        using var data = new TemporaryFolder("stiltdash-test-");
        var options = FirstLevel.WorldOptions(data.Path, 1, headless: true);
        using (var rehearsal = LaunchRehearsal.Start(options))
        using (var host = new HeadlessHost(options))
        {
            // The gate holds the game inside a step, so by the time the second Step returns the
            // rehearsal must have finished, without any explicit wait here.
            host.World.AddSystem(new RehearsalGate(rehearsal));
            host.Step();
            host.Step();
            Assert.True(rehearsal.Finished);
        }

        var stopped = LaunchRehearsal.Start(options);
        // Waits until the rehearsal has made its folder, so that Dispose has something to clean
        // up; the check for Finished keeps the wait from hanging if it ends first.
        SpinWait.SpinUntil(() => stopped.DataFolder != null || stopped.Finished);
        stopped.Dispose();
        Assert.True(stopped.Finished);
        // Passes as well when no folder was ever made, since the pattern does not match null.
        Assert.False(stopped.DataFolder is { } folder && Directory.Exists(folder));
    }

    [Fact]
    public void The_rehearsal_plays_from_a_copy_of_the_players_progress_and_leaves_the_players_file_as_it_was()
    {
        using var player = new TemporaryFolder("stiltdash-test-");
        var options = new LevelChoice("LevelList", 2, "Level02").WorldOptions(player.Path, 1, headless: true);
        // A short real run creates the save file. The host is disposed at the end of the block,
        // before the file is read.
        using (var host = new HeadlessHost(options))
        {
            host.LoadFirstScene(Orlo.GameInfo.FirstScene);
            for (int i = 0; i < 30; i++) host.Step();
        }
        var save = player.Path + Orlo.Profile.SAVE_FILE;
        var before = File.ReadAllBytes(save);

        // Without the level on its command line the rehearsal finds the level in the copied progress; it plays and
        // saves into its own folder.
        var rehearsal = LaunchRehearsal.Start(new WorldOptions { DataDirectory = player.Path, Assemblies = options.Assemblies, LogToConsole = false });
        rehearsal.Wait();

        Assert.Equal("Level02", rehearsal.Level);
        Assert.Equal(before, File.ReadAllBytes(save));
        // The pattern also catches a backup or second save that a rehearsal might have put beside
        // the player's file.
        Assert.Single(Directory.GetFiles(player.Path, "save*"));
    }

    [Fact]
    public void The_folder_that_holds_the_copy_of_the_players_progress_is_the_users_alone()
    {
        // Unix file modes cannot be read on Windows, so the test ends there without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TemporaryFolder("stiltdash-test-");

        // Equality, not a flag test: the mode must be exactly 700, with no bit for group or
        // others.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder.Path));
    }
}

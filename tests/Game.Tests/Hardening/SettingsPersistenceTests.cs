/*
 * Runs the app repeatedly over one GameHost data folder, so whatever a later launch reads must
 * have come from disk.
 */
using Engine;

namespace Orlo.Tests.Hardening;

/// <summary>The player's switches outlive the run that set them; a damaged settings file costs the switches only.</summary>
public class SettingsPersistenceTests : IDisposable
{
    private readonly GameHost g = new();

    public void Dispose() => g.Dispose();

    private (Preference Preference, Profile Profile) Launch()
    {
        g.Restart();
        g.Start();
        return (Preference.Instance!, Profile.Instance!);
    }

    [Fact]
    public void Switches_set_in_one_run_are_there_in_the_next()
    {
        var (preference, _) = Launch();
        preference.SfxOn = false;
        preference.MusicOn = true;
        preference.VibrationOn = false;
        g.Host.Step();
        var (again, _) = Launch();
        // Read from the second run's instance, since the first would only show its own memory. The
        // mixed values rule out one shared default passing for all three.
        Assert.Equal((false, true, false), (again.SfxOn, again.MusicOn, again.VibrationOn));
    }

    [Fact]
    public void A_damaged_settings_file_gives_the_default_switches_and_keeps_the_progress()
    {
        var (preference, profile) = Launch();
        preference.SfxOn = false;
        profile.Level = 6;
        g.Host.Step(2);
        g.Restart();
        // The object is cut off after a comma, so it cannot parse. It holds 0 for the sound
        // switch, so SfxOn being true below shows that nothing was salvaged from it.
        File.WriteAllText(Path.Combine(g.Data, StoredSettings.FileName), "{ \"OPTION_SFX\": 0, ");

        var (fresh, kept) = Launch();
        Assert.True(fresh.SfxOn);
        Assert.Equal(6, kept.Level);
        Assert.Contains(g.Errors, e => e.Contains(StoredSettings.FileName) && e.Contains("unreadable"));
        Assert.Single(Directory.GetFiles(g.Data, StoredSettings.FileName + DamagedFile.Marker + "*"));
    }
}

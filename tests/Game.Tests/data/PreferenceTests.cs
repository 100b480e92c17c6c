/*
 * Checks how the sound, music and vibration switches and the rating flag are read from stored
 * integers and written back. Tests put values into World.Settings, read them through Preference
 * and Statistics, and look at the settings file where the disk matters. The last test adds a
 * loopback server and goes through Config's Init, Fetch and Sync to set a stored music choice
 * against a remote default.
 */
using Engine;
using Engine.Tests;

namespace Orlo.Tests.data;

public class PreferenceTests : IDisposable
{
    private readonly GameHost g = new();

    public void Dispose() => g.Dispose();

    private string SettingsPath => Path.Combine(g.Data, StoredSettings.FileName);

    [Fact]
    public void A_first_start_has_sound_and_vibration_on_music_at_its_default_and_writes_nothing()
    {
        g.Start();
        var preference = Preference.Instance!;
        Assert.True(preference.SfxOn);
        Assert.True(preference.VibrationOn);
        Assert.False(preference.MusicOn);
        Assert.False(Statistics.Instance!.RatingRequestShown);
        g.Host.Step(3);
        // The first run leaves an empty settings file behind; reading the switches stored nothing in it.
        Assert.Equal("{}", File.ReadAllText(SettingsPath).Replace("\n", "").Replace(" ", ""));
    }

    /// <summary>
    /// The rule is greater than zero, not different from zero, which is why -1 has to read as off.
    /// </summary>
    [Theory]
    [InlineData(Preference.OPTION_SFX, 5, true)]
    [InlineData(Preference.OPTION_SFX, -1, false)]
    [InlineData(Preference.OPTION_SFX, 0, false)]
    [InlineData(Preference.OPTION_MUSIC, 5, true)]
    [InlineData(Preference.OPTION_MUSIC, -1, false)]
    [InlineData(Preference.OPTION_VIBRATION, 5, true)]
    [InlineData(Preference.OPTION_VIBRATION, -1, false)]
    [InlineData(Statistics.RATING_REQUEST_SHOWN, 5, true)]
    [InlineData(Statistics.RATING_REQUEST_SHOWN, -1, false)]
    public void A_stored_value_above_zero_reads_as_on(string key, int stored, bool on)
    {
        g.World.Settings.SetInt(key, stored);
        // Saved before the restart, so the new run reads the value from disk.
        g.World.Settings.Save();
        g.Restart();
        g.Start();
        Assert.Equal(on, key switch
        {
            Preference.OPTION_SFX => Preference.Instance!.SfxOn,
            Preference.OPTION_MUSIC => Preference.Instance!.MusicOn,
            Preference.OPTION_VIBRATION => Preference.Instance!.VibrationOn,
            _ => Statistics.Instance!.RatingRequestShown,
        });
    }

    [Theory]
    [InlineData(Preference.OPTION_SFX)]
    [InlineData(Preference.OPTION_MUSIC)]
    [InlineData(Preference.OPTION_VIBRATION)]
    [InlineData(Statistics.RATING_REQUEST_SHOWN)]
    public void Setting_a_switch_to_the_value_it_has_still_writes_its_key_to_disk(string key)
    {
        g.Start();
        var preference = Preference.Instance!;
        var statistics = Statistics.Instance!;
        // Assigning a property to itself looks idle, but it runs the setter, and the setter's
        // write is what is tested.
        switch (key)
        {
            case Preference.OPTION_SFX: preference.SfxOn = preference.SfxOn; break;
            case Preference.OPTION_MUSIC: preference.MusicOn = preference.MusicOn; break;
            case Preference.OPTION_VIBRATION: preference.VibrationOn = preference.VibrationOn; break;
            default: statistics.RatingRequestShown = statistics.RatingRequestShown; break;
        }
        g.Host.Step();
        // A second StoredSettings over the same path reads the file itself, not the values the
        // running game holds in memory.
        var onDisk = new StoredSettings(SettingsPath, g.World.Log);
        Assert.True(onDisk.HasKey(key));
        // Sound and vibration default to on and store 1; music and the rating flag default to off
        // and store 0. The fallback of -7 matches neither.
        Assert.Equal(key is Preference.OPTION_SFX or Preference.OPTION_VIBRATION ? 1 : 0, onDisk.GetInt(key, -7));
    }

    /// <summary>
    /// Null means no stored key, so the remote true takes effect. A stored 0 is a choice too and
    /// keeps the music off.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public async Task A_stored_music_choice_outranks_a_later_remote_default(int? stored, bool musicAfterFetch)
    {
        using var server = new LoopbackServer("""{"default_music": true}""");
        g.Arguments[LocalRemoteConfig.AddressArgument] = server.Url;
        g.Start();
        if (stored is int s) g.World.Settings.SetInt(Preference.OPTION_MUSIC, s);
        var preference = Preference.Instance!;
        var config = Config.Instance!;
        config.Init();
        // Comparing a null int? with > gives false, which fits the built-in default of music off.
        Assert.Equal(stored > 0, preference.MusicOn);
        await config.Fetch().WaitAsync(TimeSpan.FromSeconds(30));
        config.Sync();
        Assert.Equal(musicAfterFetch, preference.MusicOn);
    }
}

/*
 * Checks that StoredSettings starts from any file content, keeps a refused file beside the new
 * one, and can still save. LoadsOrSetsAside holds the main check: it empties the folder, writes
 * the content, loads and reads it, then compares the log with what is on the disk, and last saves
 * and loads again. The fuzz test and the oversize test both go through it; the others set up one
 * exact case each. Every instance works in a temporary folder of its own, which Dispose removes.
 */
using System.Text;

namespace Engine.Tests.Hardening;

/// <summary>The settings file survives whatever is on the disk: a damaged file is reported, set aside whole and replaced.</summary>
public class StoredSettingsFuzzTests : IDisposable
{
    /// <summary>
    /// Whole numbers, a fraction and a text, so that the getters meet values of their own type and
    /// of others.
    /// </summary>
    private static readonly byte[] Sample = Encoding.UTF8.GetBytes("""
        {
          "OPTION_SFX": 1,
          "OPTION_MUSIC": 0,
          "OPTION_VIBRATION": 1,
          "RatingRequestShown": 0,
          "MiniXPromoConfigVersion": 3,
          "tunning_speed": 8.5,
          "id": "abc"
        }
        """);

    /// <summary>
    /// The random part keeps tests that run at the same time from touching each other's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stiltdash-settings-fuzz-" + Guid.NewGuid().ToString("N"));

    public StoredSettingsFuzzTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A folder that cannot be deleted because of an I/O error is left behind and does not turn
        // a passed test into a failed one.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private string FilePath => Path.Combine(dir, StoredSettings.FileName);

    /// <summary>Loads <paramref name="content"/>: no exception, a log line naming the file for a refused one, which
    /// is then found set aside byte for byte; the settings that result save and load back.</summary>
    private void LoadsOrSetsAside(byte[] content)
    {
        // An earlier case may have left a file set aside, and the check for exactly one such file
        // below would then count it too.
        foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
        File.WriteAllBytes(FilePath, content);
        var log = new Log(() => 0) { EchoToConsole = false };

        var settings = new StoredSettings(FilePath, log);
        // Each key is read through all three getters, so a text is also asked for as a number. The
        // results are not compared; the point is that nothing throws.
        foreach (var key in new[] { "OPTION_SFX", "tunning_speed", "id", "a", "" })
        {
            settings.GetInt(key);
            settings.GetFloat(key);
            settings.GetString(key);
        }
        // An empty log means the file was accepted, and then loading must have left it as it was.
        if (log.Entries.Count == 0) Assert.Equal(content, File.ReadAllBytes(FilePath));
        else
        {
            var line = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.Contains(FilePath, line.Message);
            var aside = Assert.Single(Directory.GetFiles(dir, StoredSettings.FileName + DamagedFile.Marker + "*"));
            Assert.Equal(content, File.ReadAllBytes(aside));
        }

        // Saving has to work after either outcome, also when the original file has been moved out
        // of the way.
        settings.SetInt("fuzz", 7);
        settings.Save();
        var again = new StoredSettings(FilePath, log);
        Assert.Equal(7, again.GetInt("fuzz"));
        // Both loads write to the same log, so an entry from a refused first load uses up the one
        // that is allowed.
        Assert.True(log.Entries.Count <= 1, string.Join("\n", log.Entries));
    }

    [Fact]
    public void Damaged_files_are_set_aside_with_a_log_line_and_never_stop_the_game() =>
        Fuzz.Run(Sample, 400, LoadsOrSetsAside);

    [Fact]
    public void An_oversized_file_is_refused_without_being_read_whole()
    {
        LoadsOrSetsAside(Mutations.Padded(Sample, StoredSettings.MaxFileBytes + 1));
        // LoadsOrSetsAside is content with an accepted file as well; this line demands that the
        // oversized one was refused.
        Assert.Single(Directory.GetFiles(dir, "*" + DamagedFile.Marker + "*"));
    }

    [Fact]
    public void A_second_damaged_file_does_not_push_out_the_first()
    {
        var log = new Log(() => 0) { EchoToConsole = false };
        File.WriteAllText(FilePath, "{ first");
        _ = new StoredSettings(FilePath, log);
        File.WriteAllText(FilePath, "{ second");
        _ = new StoredSettings(FilePath, log);
        // Sorted because a directory listing has no promised order. Two files of the same name set
        // aside must end up under different names for both texts to be found.
        var kept = Directory.GetFiles(dir, "*" + DamagedFile.Marker + "*").Select(File.ReadAllText).Order().ToList();
        Assert.Equal(new[] { "{ first", "{ second" }, kept);
    }

    [Fact]
    public void A_key_written_twice_keeps_its_last_value_and_the_rest_of_the_file()
    {
        var log = new Log(() => 0) { EchoToConsole = false };
        File.WriteAllText(FilePath, """{ "OPTION_SFX": 1, "OPTION_MUSIC": 1, "OPTION_SFX": 0 }""");
        var settings = new StoredSettings(FilePath, log);
        // The default of 5 occurs nowhere in the file, so a lost key would show up as 5.
        Assert.Equal((0, 1), (settings.GetInt("OPTION_SFX", 5), settings.GetInt("OPTION_MUSIC", 5)));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_that_json_cannot_hold_is_kept_and_read_back(float value)
    {
        var log = new Log(() => 0) { EchoToConsole = false };
        var settings = new StoredSettings(FilePath, log);
        settings.SetFloat("tunning_speed", value);
        settings.Save();
        // JSON has no number for NaN or the infinities, so this covers how they are stored as
        // well. The default of 1 would reveal a lost value, and Assert.Equal takes NaN as equal to
        // NaN.
        Assert.Equal(value, new StoredSettings(FilePath, log).GetFloat("tunning_speed", 1f));
        Assert.Empty(log.Entries);
    }
}

/*
 * Checks the settings file from both sides: StoredSettings alone on a temporary folder, and the
 * world's settings saved by the frame loop. Values are set in memory and reach the disk on a save,
 * so the tests build another StoredSettings on the same path to see what was really stored. A file
 * that cannot be opened must stay untouched even by a later Save, while one whose content is
 * damaged gives defaults and may be written anew.
 */
namespace Engine.Tests.Storage;

public class StoredSettingsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stiltdash-settings-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new(() => 0) { EchoToConsole = false };

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private string FilePath => Path.Combine(dir, StoredSettings.FileName);

    [Fact]
    public void Values_survive_a_save_and_a_new_load()
    {
        var s = new StoredSettings(FilePath, log);
        s.SetInt("OPTION_SFX", 0);
        s.SetFloat("tunning_speed", 8.5f);
        s.SetString("id", "abc");
        s.Save();
        var again = new StoredSettings(FilePath, log);
        Assert.Equal(0, again.GetInt("OPTION_SFX", 1));
        Assert.Equal(8.5f, again.GetFloat("tunning_speed"));
        Assert.Equal("abc", again.GetString("id"));
        Assert.Equal(7, again.GetInt("missing", 7));
        // The pattern matches temporary files, which start with a dot and the settings name; none
        // may be left after a save.
        Assert.Empty(Directory.GetFiles(dir, "." + StoredSettings.FileName + "*"));
    }

    [Fact]
    public void A_file_another_program_holds_is_neither_taken_for_damage_nor_written_over()
    {
        var first = new StoredSettings(FilePath, log);
        first.SetInt("OPTION_SFX", 0);
        first.Save();
        var stored = File.ReadAllBytes(FilePath);
        // FileShare.None makes other opens fail while the stream lives, so the load gets an error
        // though the content is whole.
        using (new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var held = new StoredSettings(FilePath, log);
            // The stored value is 0, so 1 is the caller's default: nothing was read.
            Assert.Equal(1, held.GetInt("OPTION_SFX", 1));
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("left as it is"));
            // Gives Save a change to write, so that the unchanged bytes below show it held back.
            held.SetInt("OPTION_SFX", 1);
            held.Save();
        }
        Assert.Equal(stored, File.ReadAllBytes(FilePath));
        Assert.Empty(Directory.GetFiles(dir, StoredSettings.FileName + DamagedFile.Marker + "*"));
        Assert.Equal(0, new StoredSettings(FilePath, log).GetInt("OPTION_SFX", 1));
    }

    [Fact]
    public void Leftovers_of_writes_killed_midway_are_cleared_when_the_settings_load()
    {
        Directory.CreateDirectory(dir);
        var leftovers = new[] { "." + StoredSettings.FileName + ".tmp", "." + StoredSettings.FileName + ".4242-00ff00ff00ff00ff.tmp" };
        foreach (var name in leftovers) File.WriteAllText(Path.Combine(dir, name), "");
        _ = new StoredSettings(FilePath, log);
        Assert.All(leftovers, name => Assert.False(File.Exists(Path.Combine(dir, name))));
    }

    /// <summary>
    /// An empty file, JSON cut off after a colon, and valid JSON whose root is an array instead of
    /// an object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"OPTION_SFX\": ")]
    [InlineData("[1, 2]")]
    public void An_unreadable_file_gives_defaults_and_a_log_line(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);
        var s = new StoredSettings(FilePath, log);
        Assert.Equal(1, s.GetInt("OPTION_SFX", 1));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("unreadable"));
        s.SetInt("OPTION_SFX", 0);
        s.Save();
        Assert.Equal(0, new StoredSettings(FilePath, log).GetInt("OPTION_SFX", 1));
    }

    /// <summary>
    /// Each case holds a valid OPTION_SFX of 0 before the bad bytes. 0xFF never occurs in UTF-8,
    /// 0xC3 needs a continuation byte but gets 0x28, and 0xE2 0x82 are the first two bytes of a
    /// three-byte character.
    /// </summary>
    public static TheoryData<string, byte[]> NotUtf8 => new()
    {
        { "a text value", [.. "{ \"OPTION_SFX\": 0, \"id\": \"ab"u8, 0xFF, .. "c\" }"u8] },
        { "a key", [.. "{ \"OPTION_SFX\": 0, \"i"u8, 0xC3, 0x28, .. "d\": 1 }"u8] },
        { "a cut character", [.. "{ \"OPTION_SFX\": 0, \"id\": \""u8, 0xE2, 0x82, .. "\" }"u8] },
    };

    [Theory]
    [MemberData(nameof(NotUtf8))]
    public void Bytes_that_are_not_utf8_make_the_file_unreadable_instead_of_passing_as_replacement_characters(string where, byte[] content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(FilePath, content);
        var s = new StoredSettings(FilePath, log);
        // OPTION_SFX gives the default 1 and not the stored 0, so one bad byte rejects the whole
        // file.
        Assert.Equal(("none", 1), (s.GetString("id", "none"), s.GetInt("OPTION_SFX", 1)));
        Assert.Contains(log.Entries, e => e.Message.Contains("UTF-8") && e.Message.Contains(FilePath));
        var aside = Assert.Single(Directory.GetFiles(dir, StoredSettings.FileName + DamagedFile.Marker + "*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.NotNull(where);
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_reads_as_usual()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. "{ \"OPTION_SFX\": 0, \"id\": \"é\" }"u8]);
        var s = new StoredSettings(FilePath, log);
        Assert.Equal((0, "é"), (s.GetInt("OPTION_SFX", 1), s.GetString("id")));
        Assert.Empty(log.Entries);
    }
}

/// <summary>
/// The world saves changed settings at the end of a frame, so these tests set a value, step the
/// host, and look at the file or the errors.
/// </summary>
public class SettingsInTheWorldTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    private string FilePath => Path.Combine(t.Data, StoredSettings.FileName);

    [Fact]
    public void A_change_reaches_the_disk_at_the_end_of_its_frame_and_an_unchanged_frame_writes_nothing()
    {
        t.World.Settings.SetInt("OPTION_SFX", 0);
        Assert.False(File.Exists(FilePath));
        t.Host.Step();
        Assert.Equal(0, new StoredSettings(FilePath, t.World.Log).GetInt("OPTION_SFX", 1));
        // With the file gone, any write in the next three frames would bring it back.
        File.Delete(FilePath);
        t.Host.Step(3);
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void A_failed_write_is_reported_once_and_tried_again_after_the_next_change()
    {
        Directory.CreateDirectory(FilePath); // a folder where the file should go: every write fails
        t.World.Settings.SetInt("OPTION_SFX", 0);
        // Five frames pass but one error is logged: a failed save is not tried again until a value
        // changes.
        t.Host.Step(5);
        Assert.Single(t.Errors, e => e.Contains("could not be saved"));
        t.World.Settings.SetInt("OPTION_SFX", 1);
        t.Host.Step();
        Assert.Equal(2, t.Errors.Count(e => e.Contains("could not be saved")));
    }
}

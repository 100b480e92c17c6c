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
        Assert.False(File.Exists(Path.Combine(dir, "." + StoredSettings.FileName + ".tmp")));
    }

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
}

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
        File.Delete(FilePath);
        t.Host.Step(3);
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void A_failed_write_is_reported_once_and_tried_again_after_the_next_change()
    {
        Directory.CreateDirectory(FilePath); // a folder where the file should go: every write fails
        t.World.Settings.SetInt("OPTION_SFX", 0);
        t.Host.Step(5);
        Assert.Single(t.Errors, e => e.Contains("could not be saved"));
        t.World.Settings.SetInt("OPTION_SFX", 1);
        t.Host.Step();
        Assert.Equal(2, t.Errors.Count(e => e.Contains("could not be saved")));
    }
}

using System.Text.Json;
using Engine;

namespace Orlo.Tests.data;

/// <summary>The progress written on a background thread, as in the game: in order, the latest change last, and all
/// of it on the disk by the time a pause or the quit returns.</summary>
public class ProfileBackgroundSaveTests : IDisposable
{
    private readonly GameHost g = new(saveInBackground: true);

    public ProfileBackgroundSaveTests() => g.Start();

    public void Dispose() => g.Dispose();

    private string SavePath => Path.Combine(g.Data, "save.dat");

    private UserData Stored() =>
        JsonSerializer.Deserialize<UserData>(Security.Decrypt(File.ReadAllText(SavePath), Profile.PASSPHASE))!;

    [Theory]
    [InlineData("the app pauses", true)]
    [InlineData("the app pauses", false)]
    [InlineData("the game quits", true)]
    [InlineData("the game quits", false)]
    public void Changes_of_many_frames_land_in_order_and_the_last_is_on_the_disk_when(string ending, bool changedInTheLastFrame)
    {
        var profile = Profile.Instance!;
        g.Host.Step();
        // A write handed over every frame, each while the one before may still be on its way.
        for (int i = 1; i <= 40; i++)
        {
            profile.CoinAmount = i;
            profile.Level = 100 + i;
            g.Host.Step();
        }
        // And one made in the last frame, which no frame after it writes; without it the last write may be on its way.
        if (changedInTheLastFrame) profile.CoinAmount = 41;
        if (ending == "the app pauses") g.World.SetPaused(true);
        else g.Restart();

        var stored = Stored();
        Assert.Equal(changedInTheLastFrame ? 41 : 40, stored.nCoins);
        Assert.Equal(140, stored.level);
        Assert.Empty(Directory.GetFiles(g.Data, ".save.dat.*"));
        Assert.Empty(g.Errors);
        Assert.Empty(g.Warnings);
    }

    [Fact]
    public void A_write_that_failed_in_the_background_keeps_its_change_waiting_and_is_tried_again()
    {
        var profile = Profile.Instance!;
        g.Host.Step();
        File.Delete(SavePath);
        Directory.CreateDirectory(SavePath); // a folder where the file should go: every write fails
        profile.Level = 9;
        g.Host.Step(2);
        g.World.SetPaused(true);
        Assert.Single(g.Warnings, w => w.Contains("could not be written"));
        Directory.Delete(SavePath);
        g.World.SetPaused(false);

        // The next try, a second of real time after the failure, writes the change that failed.
        g.Host.Step(90);
        g.World.SetPaused(true);
        Assert.Equal(9, Stored().level);
        Assert.Single(g.World.Log.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("was written after"));
        Assert.Empty(g.Errors);
    }
}

using System.Globalization;
using System.Text;
using Engine;
using Engine.Tests.Hardening;

namespace Orlo.Tests.Hardening;

/// <summary>
/// The save file, damaged in its cipher text or in the record inside: the game starts with what it can read or a
/// fresh profile and a warning, and a file it cannot read is set aside whole before anything takes its place.
/// </summary>
public class SaveFileFuzzTests : IDisposable
{
    private const string Record = """{"nCoins":120,"level":7,"playCount":5,"keyCount":2,"firstTime":"3/5/2024 10:00:00 AM"}""";

    private readonly GameHost g = new(ownAssets: true);

    public void Dispose() => g.Dispose();

    private string SavePath => Path.Combine(g.Data, "save.dat");

    /// <summary>A new run of the app over the same data folder, up to the profile's first load.</summary>
    private Profile Launch()
    {
        g.Restart();
        g.Start();
        return Profile.Instance!;
    }

    private string[] SetAside() => Directory.GetFiles(g.Data, "save.dat" + DamagedFile.Marker + "*");

    /// <summary>One run of the app over <paramref name="file"/>: no exception, and either the file is read and left as it is,
    /// or a warning names it and, one frame on, it sits beside a fresh save byte for byte.</summary>
    private void StartsOver(byte[] file)
    {
        g.Restart();
        foreach (var f in Directory.GetFiles(g.Data)) File.Delete(f);
        File.WriteAllBytes(SavePath, file);

        var profile = Launch();
        _ = (profile.Level, profile.CoinAmount, profile.KeyAmount, profile.PlayCount, profile.FirstOpenTime);
        bool refused = g.Warnings.Any(w => w.Contains(SavePath) && w.Contains("cannot be read"));
        g.Host.Step(2);

        if (!refused)
        {
            Assert.Equal(file, File.ReadAllBytes(SavePath));
            Assert.Empty(SetAside());
            return;
        }
        Assert.Equal((1, 0), (profile.Level, profile.CoinAmount));
        var saved = System.Text.Json.JsonSerializer.Deserialize<UserData>(Security.Decrypt(File.ReadAllText(SavePath), Profile.PASSPHASE))!;
        Assert.Equal(1, saved.level);
        if (file.Length > 0) Assert.Equal(file, File.ReadAllBytes(Assert.Single(SetAside())));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_damaged_cipher_text_gives_a_fresh_profile_and_keeps_the_damaged_file() =>
        Fuzz.Run(Encoding.ASCII.GetBytes(Security.Encrypt(Record, Profile.PASSPHASE)), 120, StartsOver);

    [Fact]
    public void A_damaged_record_inside_a_good_cipher_text_is_read_where_it_can_be_and_kept_where_it_cannot() =>
        Fuzz.Run(Encoding.UTF8.GetBytes(Record), 150, record =>
            StartsOver(Encoding.ASCII.GetBytes(Security.Encrypt(Encoding.UTF8.GetString(record), Profile.PASSPHASE))));

    [Fact]
    public void An_oversized_save_is_not_read_whole_and_is_kept()
    {
        // Base64 allows white space, so this is a readable save, only far too large to be one of ours.
        var text = Encoding.ASCII.GetBytes(Security.Encrypt(Record, Profile.PASSPHASE));
        StartsOver(Mutations.Padded(text, Profile.MaxSaveBytes + 1));
        Assert.Single(SetAside());
    }

    [Fact]
    public void Progress_made_after_a_damaged_start_is_saved_and_the_damaged_file_is_still_beside_it()
    {
        File.WriteAllText(SavePath, "damaged");
        Launch().Level = 4;
        g.Host.Step();
        Assert.Equal(4, Launch().Level);
        Assert.Equal("damaged", File.ReadAllText(Assert.Single(SetAside())));
        Assert.DoesNotContain(g.Warnings, w => w.Contains("cannot be read"));
    }

    [Fact]
    public void A_second_damaged_save_does_not_push_out_the_first()
    {
        foreach (var damage in new[] { "first", "second" })
        {
            File.WriteAllText(SavePath, damage);
            Launch();
            g.Host.Step();
        }
        Assert.Equal(new[] { "first", "second" }, SetAside().Select(File.ReadAllText).Order(StringComparer.Ordinal).ToArray());
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Extreme_numbers_in_a_readable_record_load_without_harm(int n)
    {
        File.WriteAllText(SavePath, Security.Encrypt(
            $$"""{"nCoins":{{n}},"level":{{n}},"playCount":{{n}},"keyCount":{{n}},"firstTime":"{{DateTime.MaxValue.ToString("G", CultureInfo.CurrentCulture)}}"}""",
            Profile.PASSPHASE));
        var profile = Launch();
        Assert.Equal(Math.Max(n, 1), profile.Level);
        Assert.Equal(n, profile.CoinAmount);
        _ = profile.FirstOpenTime;
        Assert.Empty(g.Warnings);
    }
}

using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

namespace Orlo.Tests.data;

/// <summary>Sets the gem count three times within one frame step.</summary>
public sealed class TripleCoinSetter : Engine.Component
{
    public bool armed;

    protected override void Update()
    {
        if (!armed) return;
        armed = false;
        var profile = Profile.Instance!;
        profile.CoinAmount = 10;
        profile.CoinAmount = 20;
        profile.CoinAmount = 30;
    }
}

public class ProfileTests : IDisposable
{
    private static readonly DateTime FirstStart = new(2024, 3, 5, 10, 0, 0);

    private readonly GameHost g = new();
    private readonly ManualClock clock = new(FirstStart);

    public ProfileTests() => Use(g);

    public void Dispose() => g.Dispose();

    private void Use(GameHost host) => host.World.Services.Set<TimeProvider>(clock);

    private string SavePath => Path.Combine(g.Data, "save.dat");

    private Profile Restart()
    {
        g.Restart();
        Use(g);
        return Profile.Instance!;
    }

    private static string Json(int coins, int level, int plays, int keys, string first) =>
        $$"""{"nCoins":{{coins}},"level":{{level}},"playCount":{{plays}},"keyCount":{{keys}},"firstTime":"{{first}}"}""";

    // An independent reading of the save file: Base64 of salt (32) | vector (32) | Rijndael-256 CBC PKCS#7 cipher text.
    private static string DecryptByHand(string fileText, string passPhrase)
    {
        var bytes = Convert.FromBase64String(fileText);
        var key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(passPhrase), bytes[..32], 1000, HashAlgorithmName.SHA1, 32);
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(256)), new Pkcs7Padding());
        cipher.Init(false, new ParametersWithIV(new KeyParameter(key), bytes[32..64]));
        return Encoding.UTF8.GetString(cipher.DoFinal(bytes[64..]));
    }

    private static string EncryptByHand(string json, string passPhrase, byte[] salt, byte[] iv)
    {
        var key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(passPhrase), salt, 1000, HashAlgorithmName.SHA1, 32);
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(256)), new Pkcs7Padding());
        cipher.Init(true, new ParametersWithIV(new KeyParameter(key), iv));
        return Convert.ToBase64String(salt.Concat(iv).Concat(cipher.DoFinal(Encoding.UTF8.GetBytes(json))).ToArray());
    }

    [Fact]
    public void A_first_start_makes_a_fresh_record_and_writes_it_on_the_next_frame()
    {
        var profile = Profile.Instance!;
        Assert.Equal((1, 0, 0, 0), (profile.Level, profile.CoinAmount, profile.KeyAmount, profile.PlayCount));
        Assert.Equal(FirstStart, profile.FirstOpenTime);
        Assert.False(File.Exists(SavePath));
        g.Host.Step();
        Assert.Equal(Json(0, 1, 0, 0, FirstStart.ToString("G", CultureInfo.CurrentCulture)),
            DecryptByHand(File.ReadAllText(SavePath), Profile.PASSPHASE));
    }

    [Fact]
    public void The_record_survives_a_restart()
    {
        var profile = Profile.Instance!;
        profile.Level = 7;
        profile.CoinAmount = 120;
        profile.KeyAmount = 2;
        profile.PlayCount = 5;
        g.Host.Step();
        clock.Now = FirstStart.AddDays(3);
        var again = Restart();
        Assert.Equal((7, 120, 2, 5), (again.Level, again.CoinAmount, again.KeyAmount, again.PlayCount));
        Assert.Equal(FirstStart, again.FirstOpenTime);
    }

    [Fact]
    public void The_file_holds_salt_vector_and_whole_256_bit_blocks_of_the_compact_record_without_bom_or_line_break()
    {
        var profile = Profile.Instance!;
        profile.CoinAmount = 3;
        profile.Level = 4;
        profile.PlayCount = 5;
        profile.KeyAmount = 6;
        g.Host.Step();
        var raw = File.ReadAllBytes(SavePath);
        Assert.All(raw, b => Assert.True(b < 128 && b != '\n' && b != '\r'));
        var text = Encoding.ASCII.GetString(raw);
        var bytes = Convert.FromBase64String(text);
        Assert.True(bytes.Length >= 96 && (bytes.Length - 64) % 32 == 0, $"{bytes.Length} bytes");
        Assert.Equal(Json(3, 4, 5, 6, FirstStart.ToString("G", CultureInfo.CurrentCulture)), DecryptByHand(text, Profile.PASSPHASE));
    }

    [Fact]
    public void A_file_made_outside_the_game_with_the_same_recipe_loads()
    {
        File.WriteAllText(SavePath, EncryptByHand(Json(55, 9, 3, 1, FirstStart.ToString("G", CultureInfo.CurrentCulture)),
            Profile.PASSPHASE, RandomNumberGenerator.GetBytes(32), RandomNumberGenerator.GetBytes(32)));
        var profile = Profile.Instance!;
        Assert.Equal((9, 55, 1, 3), (profile.Level, profile.CoinAmount, profile.KeyAmount, profile.PlayCount));
        Assert.Equal(FirstStart, profile.FirstOpenTime);
        var before = File.ReadAllText(SavePath);
        g.Host.Step(3);
        Assert.Equal(before, File.ReadAllText(SavePath));
    }

    [Fact]
    public void Two_saves_of_one_record_differ_and_both_decrypt_to_the_same_text()
    {
        var profile = Profile.Instance!;
        g.Host.Step();
        var first = File.ReadAllText(SavePath);
        profile.RequestSave();
        g.Host.Step();
        var second = File.ReadAllText(SavePath);
        Assert.NotEqual(first, second);
        Assert.Equal(Security.Decrypt(first, Profile.PASSPHASE), Security.Decrypt(second, Profile.PASSPHASE));
    }

    [Theory]
    [InlineData("another pass phrase")]
    [InlineData("truncated")]
    [InlineData("truncated on a block")]
    [InlineData("bad base64")]
    [InlineData("bad json")]
    [InlineData("a json null")]
    [InlineData("empty")]
    public void A_damaged_file_gives_a_fresh_profile_that_replaces_it_on_the_next_frame(string damage)
    {
        var good = Security.Encrypt(Json(500, 30, 9, 9, "x"), Profile.PASSPHASE);
        string content = damage switch
        {
            "another pass phrase" => Security.Encrypt(Json(500, 30, 9, 9, "x"), "Abcd1234"),
            "truncated" => good[..(good.Length - 10)],
            "truncated on a block" => Convert.ToBase64String(Convert.FromBase64String(good)[..^32]),
            "bad base64" => "!!not base64!!",
            "bad json" => Security.Encrypt("{\"nCoins\":500,", Profile.PASSPHASE),
            "a json null" => Security.Encrypt("null", Profile.PASSPHASE),
            _ => "",
        };
        File.WriteAllText(SavePath, content);
        var profile = Profile.Instance!;
        Assert.Equal((1, 0), (profile.Level, profile.CoinAmount));
        Assert.Equal(content, File.ReadAllText(SavePath));
        Assert.Empty(g.Errors);
        g.Host.Step();
        var saved = JsonSerializer.Deserialize<UserData>(Security.Decrypt(File.ReadAllText(SavePath), Profile.PASSPHASE))!;
        Assert.Equal((1, 0), (saved.level, saved.nCoins));
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(12, 12)]
    public void A_stored_level_below_zero_loads_as_zero(int stored, int loaded)
    {
        File.WriteAllText(SavePath, Security.Encrypt(Json(0, stored, 0, 0, ""), Profile.PASSPHASE));
        Assert.Equal(loaded, Profile.Instance!.Level);
    }

    [Fact]
    public void Three_sets_in_one_frame_write_once_on_the_next_frame_with_the_last_value()
    {
        // The setter steps before the profile within a frame, so the profile sees the changes in the same frame.
        var setter = new GameObject("setter").AddComponent<TripleCoinSetter>();
        var profile = Profile.Instance!;
        g.Host.Step(2);
        var before = File.ReadAllText(SavePath);
        setter.armed = true;
        g.Host.Step();
        Assert.Equal(30, profile.CoinAmount);
        Assert.Equal(before, File.ReadAllText(SavePath));
        g.Host.Step();
        var after = File.ReadAllText(SavePath);
        Assert.Equal(30, JsonSerializer.Deserialize<UserData>(Security.Decrypt(after, Profile.PASSPHASE))!.nCoins);
        g.Host.Step(3);
        Assert.Equal(after, File.ReadAllText(SavePath));
    }

    [Fact]
    public void VIP_is_held_in_memory_only()
    {
        var profile = Profile.Instance!;
        g.Host.Step();
        var before = File.ReadAllText(SavePath);
        profile.VIP = true;
        g.Host.Step(3);
        Assert.True(profile.VIP);
        Assert.Equal(before, File.ReadAllText(SavePath));
        Assert.False(Restart().VIP);
    }

    [Fact]
    public void An_unparsable_first_time_gives_now_at_every_call()
    {
        File.WriteAllText(SavePath, Security.Encrypt(Json(0, 3, 0, 0, "le 5 mars, vers dix heures"), Profile.PASSPHASE));
        var profile = Profile.Instance!;
        Assert.Equal(FirstStart, profile.FirstOpenTime);
        clock.Now = FirstStart.AddHours(5);
        Assert.Equal(FirstStart.AddHours(5), profile.FirstOpenTime);
        Assert.Equal(3, profile.Level);
    }

    [Fact]
    public void A_write_killed_before_its_move_leaves_the_old_progress_loadable()
    {
        var profile = Profile.Instance!;
        profile.Level = 8;
        g.Host.Step();
        // The killed run wrote part of its new file beside the old one and never moved it over.
        var temp = Path.Combine(g.Data, ".save.dat.tmp");
        File.WriteAllText(temp, Security.Encrypt(Json(0, 9, 0, 0, ""), Profile.PASSPHASE)[..40]);
        var again = Restart();
        Assert.Equal(8, again.Level);
        again.Level = 9;
        g.Host.Step();
        Assert.Equal(9, Restart().Level);
        Assert.False(File.Exists(temp));
    }

    [Fact]
    public void A_write_that_fails_before_its_move_keeps_the_old_file_and_the_game_goes_on()
    {
        var profile = Profile.Instance!;
        profile.Level = 8;
        g.Host.Step();
        Directory.CreateDirectory(Path.Combine(g.Data, ".save.dat.tmp")); // the new file cannot be written
        profile.Level = 9;
        g.Host.Step();
        Assert.Equal(9, profile.Level);
        Assert.Empty(g.Errors);
        Assert.Equal(8, Restart().Level);
    }
}

public class SecurityTests
{
    [Fact]
    public void Encrypted_text_decrypts_only_under_its_pass_phrase()
    {
        var text = Security.Encrypt("{\"level\":3} with ünïcode", "Qelt5870");
        Assert.Equal("{\"level\":3} with ünïcode", Security.Decrypt(text, "Qelt5870"));
        Assert.ThrowsAny<Exception>(() => Security.Decrypt(text, "Qelt5871"));
    }

    [Theory]
    [InlineData("not base64 at all")]
    [InlineData("")]
    [InlineData("AAAA")]
    public void Text_that_cannot_hold_a_save_is_refused(string text) =>
        Assert.ThrowsAny<Exception>(() => Security.Decrypt(text, "Qelt5870"));

    [Fact]
    public void Random_entropy_is_32_fresh_bytes()
    {
        var a = Security.Generate256BitsOfRandomEntropy();
        Assert.Equal(32, a.Length);
        Assert.NotEqual(a, Security.Generate256BitsOfRandomEntropy());
    }
}

/*
 * Exercises the saved progress by setting Profile's properties, stepping frames and reading
 * save.dat back, either through Security or through a second decryption built here on
 * BouncyCastle. A change reaches the disk on a following frame, at a pause or at a quit, so a test
 * has to bring one of these about before it reads the file. Restart then shows what a new run
 * loads. TripleCoinSetter makes changes from inside a frame, and SecurityTests covers the
 * encryption by itself.
 */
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
    /// <summary>
    /// Set by the test and cleared by the next Update before it touches the profile, so one arming
    /// gives exactly one burst of three sets.
    /// </summary>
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
    /// <summary>
    /// Has no fraction of a second: the record keeps the time as "G" text, which would drop it, and
    /// the loaded time has to compare equal.
    /// </summary>
    private static readonly DateTime FirstStart = new(2024, 3, 5, 10, 0, 0);

    private readonly GameHost g = new();
    private readonly ManualClock clock = new(FirstStart);

    /// <summary>
    /// The clock is registered before a test reads Profile.Instance, because a fresh record takes
    /// its first start time from it.
    /// </summary>
    public ProfileTests() => Use(g);

    public void Dispose() => g.Dispose();

    private void Use(GameHost host) => host.World.Services.Set<TimeProvider>(clock);

    private string SavePath => Path.Combine(g.Data, "save.dat");

    private Profile Restart()
    {
        // The new world needs the clock again before its profile is created. A Profile obtained
        // earlier belongs to the ended run, so callers go on with the one returned here.
        g.Restart();
        Use(g);
        return Profile.Instance!;
    }

    /// <summary>
    /// Key order and the lack of spaces matter, since tests compare this text exactly with the
    /// decrypted file. The first time goes in unescaped, so it must not contain quotes or
    /// backslashes.
    /// </summary>
    private static string Json(int coins, int level, int plays, int keys, string first) =>
        $$"""{"nCoins":{{coins}},"level":{{level}},"playCount":{{plays}},"keyCount":{{keys}},"firstTime":"{{first}}"}""";

    // An independent reading of the save file: Base64 of salt (32) | vector (32) | Rijndael-256 CBC PKCS#7 cipher text.
    private static string DecryptByHand(string fileText, string passPhrase)
    {
        var bytes = Convert.FromBase64String(fileText);
        // The pass phrase and the salt in the file's first 32 bytes give a 32-byte key through
        // 1000 rounds of PBKDF2 with SHA-1. Changing one of these numbers in the game makes
        // existing saves unreadable.
        var key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(passPhrase), bytes[..32], 1000, HashAlgorithmName.SHA1, 32);
        // Rijndael with 256-bit blocks is not AES, whose blocks are 128 bits, so BouncyCastle's
        // engine is used. The vector is one block long, hence 32 bytes.
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(256)), new Pkcs7Padding());
        cipher.Init(false, new ParametersWithIV(new KeyParameter(key), bytes[32..64]));
        // GetString keeps a byte order mark as a character, so a record written with one would not
        // match the expected text.
        return Encoding.UTF8.GetString(cipher.DoFinal(bytes[64..]));
    }

    /// <summary>
    /// Salt and vector must be 32 bytes each: no lengths are stored, and the reader cuts the file
    /// at bytes 32 and 64.
    /// </summary>
    private static string EncryptByHand(string json, string passPhrase, byte[] salt, byte[] iv)
    {
        var key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(passPhrase), salt, 1000, HashAlgorithmName.SHA1, 32);
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(256)), new Pkcs7Padding());
        cipher.Init(true, new ParametersWithIV(new KeyParameter(key), iv));
        return Convert.ToBase64String(salt.Concat(iv).Concat(cipher.DoFinal(Encoding.UTF8.GetBytes(json))).ToArray());
    }

    /// <summary>Makes the change, steps the frames, and checks that the save file was not written in between.</summary>
    private void WritesNothing(Action change, int frames)
    {
        // Comparing text is enough to detect a write, because each encryption draws a new salt and
        // vector and even the same record would come out different. The save file has to exist
        // before this is called.
        var before = File.ReadAllText(SavePath);
        change();
        g.Host.Step(frames);
        Assert.Equal(before, File.ReadAllText(SavePath));
    }

    [Fact]
    public void A_first_start_makes_a_fresh_record_and_writes_it_on_the_next_frame()
    {
        var profile = Profile.Instance!;
        Assert.Equal((1, 0, 0, 0), (profile.Level, profile.CoinAmount, profile.KeyAmount, profile.PlayCount));
        Assert.Equal(FirstStart, profile.FirstOpenTime);
        // Creating the profile only leaves the record waiting to be saved; the step below writes
        // it.
        Assert.False(File.Exists(SavePath));
        g.Host.Step();
        Assert.Equal(Json(0, 1, 0, 0, FirstStart.ToString("G", CultureInfo.CurrentCulture)),
            DecryptByHand(File.ReadAllText(SavePath), Profile.PASSPHASE));
    }

    [Theory]
    [InlineData("the game")]
    [InlineData("a program outside the game with the same recipe")]
    public void A_record_written_by_either_loads_whole_after_a_restart_and_is_not_written_again_unchanged(string writer)
    {
        if (writer == "the game")
        {
            var profile = Profile.Instance!;
            profile.Level = 9;
            profile.CoinAmount = 55;
            profile.KeyAmount = 1;
            profile.PlayCount = 3;
            g.Host.Step();
        }
        else
        {
            // The file is in place before this test first reads Profile.Instance, so the restart
            // below loads it.
            File.WriteAllText(SavePath, EncryptByHand(Json(55, 9, 3, 1, FirstStart.ToString("G", CultureInfo.CurrentCulture)),
                Profile.PASSPHASE, RandomNumberGenerator.GetBytes(32), RandomNumberGenerator.GetBytes(32)));
        }
        // With the clock three days on, a first open time equal to FirstStart can only have come
        // from the file.
        clock.Now = FirstStart.AddDays(3);
        var again = Restart();
        Assert.Equal((9, 55, 1, 3), (again.Level, again.CoinAmount, again.KeyAmount, again.PlayCount));
        Assert.Equal(FirstStart, again.FirstOpenTime);
        WritesNothing(() => { }, 3);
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
        // Salt and vector take 64 bytes and padding makes at least one 32-byte block, so 96 is the
        // smallest possible size.
        Assert.True(bytes.Length >= 96 && (bytes.Length - 64) % 32 == 0, $"{bytes.Length} bytes");
        Assert.Equal(Json(3, 4, 5, 6, FirstStart.ToString("G", CultureInfo.CurrentCulture)), DecryptByHand(text, Profile.PASSPHASE));
    }

    [Fact]
    public void Two_saves_of_one_record_differ_and_both_decrypt_to_the_same_text()
    {
        var profile = Profile.Instance!;
        g.Host.Step();
        var first = File.ReadAllText(SavePath);
        // Asks for a write although no value changed, which puts the same record on disk a second
        // time.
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
        // Each case fails at a different stage. Cutting 10 characters leaves a length that is not
        // a multiple of 4, so Base64 decoding fails. Cutting 32 bytes keeps Base64 and block size
        // right: the 68-byte record loses its third block, the remaining 64 bytes end in ':', and
        // that is no valid padding. The two JSON cases decrypt properly and fail only afterwards.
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
        // Loading leaves the damaged file as it was; the fresh record replaces it with the step
        // below. Damage is not reported as an error either.
        Assert.Equal(content, File.ReadAllText(SavePath));
        Assert.Empty(g.Errors);
        g.Host.Step();
        var saved = JsonSerializer.Deserialize<UserData>(Security.Decrypt(File.ReadAllText(SavePath), Profile.PASSPHASE))!;
        Assert.Equal((1, 0), (saved.level, saved.nCoins));
    }

    /// <summary>
    /// The row with 12 shows that the stored level is really read, and not simply replaced by 1.
    /// </summary>
    [Theory]
    [InlineData(-5, 1)]
    [InlineData(0, 1)]
    [InlineData(int.MinValue, 1)]
    [InlineData(12, 12)]
    public void A_stored_level_below_one_plays_level_one(int stored, int loaded)
    {
        File.WriteAllText(SavePath, Security.Encrypt(Json(0, stored, 0, 0, ""), Profile.PASSPHASE));
        Assert.Equal(loaded, Profile.Instance!.Level);
    }

    [Fact]
    public void Raising_the_level_and_adding_gems_stop_at_the_largest_number()
    {
        var profile = Profile.Instance!;
        profile.Level = int.MaxValue - 1;
        profile.CoinAmount = int.MaxValue - 5;
        // The first call reaches the largest int and the second stays there instead of wrapping to
        // a negative level. Adding 10 gems to a count 5 short of the limit stops at the limit too.
        profile.AdvanceLevel();
        profile.AdvanceLevel();
        profile.AddCoins(10);
        Assert.Equal((int.MaxValue, int.MaxValue), (profile.Level, profile.CoinAmount));
        // Subtracting starts from the limit itself: the 5 gems that did not fit are not
        // remembered.
        profile.AddCoins(-10);
        Assert.Equal(int.MaxValue - 10, profile.CoinAmount);
        g.Host.Step(2);
        Assert.Equal(int.MaxValue, Restart().Level);
    }

    [Fact]
    public void Three_sets_in_one_frame_write_once_on_the_next_frame_with_the_last_value()
    {
        // The setter steps before the profile within a frame, so the profile sees the changes in the same frame.
        var setter = new GameObject("setter").AddComponent<TripleCoinSetter>();
        var profile = Profile.Instance!;
        // Puts the fresh record on disk first, since WritesNothing needs a file to compare with
        // and no write still waiting.
        g.Host.Step(2);
        WritesNothing(() => setter.armed = true, 1);
        Assert.Equal(30, profile.CoinAmount);
        // The frame of the sets wrote nothing; this one writes the last value, 30. The three quiet
        // frames at the end show that no second write follows.
        g.Host.Step();
        Assert.Equal(30, JsonSerializer.Deserialize<UserData>(Security.Decrypt(File.ReadAllText(SavePath), Profile.PASSPHASE))!.nCoins);
        WritesNothing(() => { }, 3);
    }

    [Fact]
    public void VIP_is_held_in_memory_only()
    {
        var profile = Profile.Instance!;
        g.Host.Step();
        WritesNothing(() => profile.VIP = true, 3);
        Assert.True(profile.VIP);
        Assert.False(Restart().VIP);
    }

    [Fact]
    public void An_unparsable_first_time_gives_now_at_every_call()
    {
        File.WriteAllText(SavePath, Security.Encrypt(Json(0, 3, 0, 0, "le 5 mars, vers dix heures"), Profile.PASSPHASE));
        var profile = Profile.Instance!;
        Assert.Equal(FirstStart, profile.FirstOpenTime);
        // The time moves with the clock, so the fallback is worked out at each read and not fixed
        // at loading. The unreadable date does not cost the rest of the record, as the level
        // shows.
        clock.Now = FirstStart.AddHours(5);
        Assert.Equal(FirstStart.AddHours(5), profile.FirstOpenTime);
        Assert.Equal(3, profile.Level);
    }

    [Theory]
    [InlineData(".save.dat.tmp")] // the one name earlier builds wrote through
    [InlineData(".save.dat.4242-00ff00ff00ff00ff.tmp")]
    public void A_write_killed_before_its_move_leaves_the_old_progress_loadable_and_its_leftover_goes(string leftover)
    {
        var profile = Profile.Instance!;
        profile.Level = 8;
        g.Host.Step();
        // The killed run wrote part of its new file beside the old one and never moved it over.
        var temp = Path.Combine(g.Data, leftover);
        // The leftover holds the start of a record at level 9, so a loaded level of 8 proves that
        // the old file was used.
        File.WriteAllText(temp, Security.Encrypt(Json(0, 9, 0, 0, ""), Profile.PASSPHASE)[..40]);
        var again = Restart();
        Assert.Equal(8, again.Level);
        Assert.False(File.Exists(temp));
        // Saving has to go on working after the leftover was cleared away.
        again.Level = 9;
        g.Host.Step();
        Assert.Equal(9, Restart().Level);
    }

    /// <summary>
    /// Reads the level from the disk, not from the running profile, which would show 7 or 9 even if
    /// nothing had been written.
    /// </summary>
    private int StoredLevel() =>
        JsonSerializer.Deserialize<UserData>(Security.Decrypt(File.ReadAllText(SavePath), Profile.PASSPHASE))!.level;

    [Theory]
    [InlineData("the app pauses")]
    [InlineData("the game quits")]
    [InlineData("the game quits while paused")]
    public void A_change_still_waiting_is_written_when(string ending)
    {
        var profile = Profile.Instance!;
        g.Host.Step();
        // Nothing waiting: a pause writes nothing.
        WritesNothing(() =>
        {
            // No frame is stepped around this pause, so a changed file could only be the work of
            // the pause itself.
            g.World.SetPaused(true);
            g.World.SetPaused(false);
        }, 0);

        // Made in the last frame the game steps: no frame after it would write it.
        profile.Level = 7;
        // The first ending only pauses, the second only restarts, and the third does both, so the
        // quit comes while the game is paused.
        if (ending != "the game quits") g.World.SetPaused(true);
        if (ending != "the app pauses") g.Restart();
        Assert.Equal(7, StoredLevel());
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// The second number is the first try after the folder is gone. Failing for 0.5 s leaves the
    /// try at 1, failing for 5 s the one at 7. After 31 the tries come at 61, 91 and 121, so a
    /// failure of 100 s ends at 121.
    /// </summary>
    [Theory]
    [InlineData(0.5, 1)]
    [InlineData(5, 7)]
    [InlineData(100, 121)]
    public void A_failed_write_is_tried_again_at_growing_intervals_until_it_lands(double failingFor, double landsAt)
    {
        var profile = Profile.Instance!;
        g.Host.Step();
        File.Delete(SavePath);
        Directory.CreateDirectory(SavePath); // a folder where the file should go: every write fails
        profile.Level = 9;
        g.Host.Step();
        // Taken right after the step whose write failed, this is time 0 for the tries.
        double failedAt = g.World.Time.RealtimeAsDouble;
        Assert.True(g.Host.StepUntil(() => g.World.Time.RealtimeAsDouble >= failedAt + failingFor, 20000));
        // File.Exists is false for a folder, so this also lets the wait further down end only when
        // a real file has appeared. The failed tries leave no temporary files either.
        Assert.False(File.Exists(SavePath));
        Assert.Empty(Directory.GetFiles(g.Data, ".save.dat.*"));
        Directory.Delete(SavePath);

        // Tries at 0, 1, 3, 7, 15, 31 s and every 30 s after: the first one after the disk came back lands.
        Assert.True(g.Host.StepUntil(() => File.Exists(SavePath), 60 * 40));
        // A try happens on a frame, so it may land slightly after its due time, but not before it.
        Assert.InRange(g.World.Time.RealtimeAsDouble - failedAt, landsAt, landsAt + 0.05);
        Assert.Equal(9, StoredLevel());
        // One warning covers the whole series: in the 100 s case eight tries fail, at 0, 1, 3, 7,
        // 15, 31, 61 and 91.
        Assert.Single(g.Warnings, w => w.Contains("could not be written"));
        Assert.Single(g.World.Log.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("was written after"));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_write_that_fails_as_the_game_closes_says_the_progress_is_lost()
    {
        var profile = Profile.Instance!;
        g.Host.Step();
        File.Delete(SavePath);
        Directory.CreateDirectory(SavePath);
        profile.Level = 9;
        // Kept before the restart, because the message belongs to the log of the run that is
        // closing. With no later frame to try again, the failure is logged as an error and not as
        // a warning.
        var log = g.World.Log;
        g.Restart();
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("could not be written as the game closed"));
    }

    [Fact]
    public void A_save_held_by_another_program_is_neither_taken_for_damage_nor_written_over()
    {
        Profile.Instance!.Level = 7;
        g.Host.Step();
        g.Restart();
        var stored = File.ReadAllBytes(SavePath);
        // FileShare.None makes the profile's attempt to open the file fail while this stream is
        // open. Such a file is unreadable for the moment but not damaged.
        using (new FileStream(SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var profile = Restart();
            Assert.Equal(1, profile.Level);
            Assert.Single(g.Errors, e => e.Contains(SavePath) && e.Contains("left as it is"));
            // The change, the frames, the pause and the quit are the occasions on which a profile
            // normally writes. None of them may touch the file, as its level 7 would be lost to
            // the fresh record.
            profile.Level = 2;
            g.Host.Step(3);
            g.World.SetPaused(true);
            g.Restart();
        }
        Assert.Equal(stored, File.ReadAllBytes(SavePath));
        Assert.Empty(Directory.GetFiles(g.Data, "save.dat" + DamagedFile.Marker + "*"));
        // Once the stream is closed, a new run loads the old progress again.
        Assert.Equal(7, Restart().Level);
    }
}

public class SecurityTests
{
    [Fact]
    public void Encrypted_text_decrypts_only_under_its_pass_phrase()
    {
        // The accented letters check that text outside ASCII survives the round trip. The second
        // pass phrase differs in its last character only.
        var text = Security.Encrypt("{\"level\":3} with ünïcode", "Qelt5870");
        Assert.Equal("{\"level\":3} with ünïcode", Security.Decrypt(text, "Qelt5870"));
        Assert.ThrowsAny<Exception>(() => Security.Decrypt(text, "Qelt5871"));
    }

    /// <summary>
    /// "AAAA" is valid Base64 but decodes to three bytes, far short of the 64 that salt and vector
    /// take.
    /// </summary>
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
        // A buffer that was reused or filled the same way twice would compare equal here.
        Assert.NotEqual(a, Security.Generate256BitsOfRandomEntropy());
    }
}

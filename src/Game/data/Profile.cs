using System.Globalization;
using System.Text.Json;
using Engine;

namespace Orlo;

/// <summary>
/// The player's progress, kept in one encrypted file in the data folder. It loads when first asked for
/// and writes the file on the frame after a change, once for all the changes of a frame; a change still
/// waiting is written at once when the app is paused (the window loses the focus) or quits. A write that
/// fails is tried again, at growing intervals, until it lands. During play the record is taken on the frame's
/// thread and encrypted and written on a background one (the key derivation and the wait for the disk took 3 to
/// 6 ms of the winning frame); a pause and the quit wait until it has landed.
/// </summary>
public class Profile : Singleton<Profile>
{
    public const string SAVE_FILE = "/save.dat";

    /// <summary>A save is a few hundred bytes; a file past this is not one and is not read into memory.</summary>
    public const int MaxSaveBytes = 64 * 1024;

    /// <summary>Seconds of real time between a failed write and the next try: doubling from the first up to the last.</summary>
    public const float FirstRetryDelay = 1f;
    public const float LongestRetryDelay = 30f;

    /// <summary>The save file's pass phrase, a setting of the build: files are readable only under the phrase they were written with.</summary>
    public static readonly string PASSPHASE = BuildSettings.SaveFilePassPhrase;

    private UserData? data;
    private bool vip;
    private bool modifed;
    private int modifiedInFrame = -1;
    // The file on the disk could be read but not decrypted or parsed: it is moved aside before the first save takes its place.
    private bool damagedOnDisk;
    // The file could not even be read (another program holds it): it is left alone, and nothing is written over it in this run.
    private bool fileHeldElsewhere;
    // Writes that failed in a row, and the real time before which the next one is not tried.
    private int failedWrites;
    private double retryAt;
    private BackgroundFileWriter? writer;

    public string SavePath => World.DataDirectory + SAVE_FILE;

    public int Level
    {
        get => data?.level ?? 0;
        set
        {
            if (data == null) return;
            data.level = value;
            RequestSave();
        }
    }

    public int CoinAmount
    {
        get => data?.nCoins ?? 0;
        set
        {
            if (data == null) return;
            data.nCoins = value;
            RequestSave();
        }
    }

    public int KeyAmount
    {
        get => data?.keyCount ?? 0;
        set
        {
            if (data == null) return;
            data.keyCount = value;
            RequestSave();
        }
    }

    public int PlayCount
    {
        get => data?.playCount ?? 0;
        set
        {
            if (data == null) return;
            data.playCount = value;
            RequestSave();
        }
    }

    /// <summary>While true no interstitial is shown; held in memory only.</summary>
    public bool VIP
    {
        get => vip;
        set => vip = value;
    }

    /// <summary>The moment the record was first made; now (anew at every call) when its text is empty or does not parse.</summary>
    public DateTime FirstOpenTime =>
        data is { firstTime: { Length: > 0 } text }
        && DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var first)
            ? first : Now;

    /// <summary>Moves on to the next level; the number stops at the largest there is instead of wrapping round to a negative one.</summary>
    public void AdvanceLevel() => Level = int.CreateSaturating((long)Level + 1);

    /// <summary>Adds gems; the count stops at the largest there is instead of wrapping round.</summary>
    public void AddCoins(int coins) => CoinAmount = int.CreateSaturating((long)CoinAmount + coins);

    private DateTime Now => World.Services.Clock.GetLocalNow().DateTime;

    public void RequestSave()
    {
        modifed = true;
        modifiedInFrame = Time.FrameCount;
    }

    protected override void Awake()
    {
        Load();
        if (World.Options.SaveInBackground) writer = new BackgroundFileWriter(SavePath);
    }

    protected override void Update()
    {
        TakeWriteOutcome();
        // Changes of this frame wait for the next one, whichever component made them first; after a failed write
        // the next try waits its turn.
        if (!modifed || modifiedInFrame == Time.FrameCount || Time.RealtimeAsDouble < retryAt) return;
        Save(closing: false);
    }

    // In the background the app may be ended without another frame or a quit: what is waiting goes now.
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        if (modifed) Save(closing: false);
        writer?.Flush();
        TakeWriteOutcome();
    }

    protected override void OnApplicationQuit()
    {
        // A write on its way lands first (one that failed leaves its change waiting), then what waits is written here.
        writer?.Flush();
        TakeWriteOutcome();
        if (modifed) Save(closing: true);
        base.OnApplicationQuit();
    }

    /// <summary>How the background's last write went: a failure leaves the change waiting, to be tried again.</summary>
    private void TakeWriteOutcome()
    {
        if (writer == null || !writer.TakeOutcome(out var failed)) return;
        if (failed == null)
        {
            Written();
            return;
        }
        modifed = true;
        WriteFailed(failed, closing: false);
    }

    private void Load()
    {
        AtomicFile.DeleteLeftovers(SavePath);
        data = Read();
        if (data == null)
        {
            data = new UserData
            {
                level = 1,
                firstTime = Now.ToString("G", CultureInfo.CurrentCulture),
            };
            RequestSave();
        }
        // Levels count from 1: a hand-edited save, another build's or an overflow's plays the first level instead
        // of one that does not exist. The file is put right with the next change.
        if (data.level < 1)
        {
            Log.Info($"The save holds level {data.level.ToString(CultureInfo.InvariantCulture)}; level 1 is played.");
            data.level = 1;
        }
        // "--level N" on the command line starts the game at that level.
        if (World.Options.Arguments.TryGetValue("level", out var asked)
            && int.TryParse(asked, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) && level >= 1 && level != data.level)
        {
            data.level = level;
            RequestSave();
        }
    }

    /// <summary>The record in the file; none when there is no file, when the file is damaged (it is set aside at the
    /// first save) or when it cannot be read at all (it is left as it is).</summary>
    private UserData? Read()
    {
        if (!File.Exists(SavePath)) return null;
        string text;
        try
        {
            text = ReadWhole();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damage: the file may hold the player's whole progress, so it is neither set aside nor written over.
            fileHeldElsewhere = true;
            Log.Error($"The save file '{SavePath}' cannot be opened ({e.Message}); it is left as it is, this run starts from a fresh profile, and its progress is not saved.");
            return null;
        }
        catch (InvalidDataException e)
        {
            return Damaged(e);
        }
        try
        {
            return JsonSerializer.Deserialize<UserData>(Security.Decrypt(text, PASSPHASE))
                ?? throw new InvalidDataException("it holds no record");
        }
        catch (Exception e)
        {
            return Damaged(e);
        }
    }

    /// <summary>The file's whole text (a byte order mark an editor added is passed over); another program's brief hold
    /// on it is waited out.</summary>
    private string ReadWhole()
    {
        var text = System.Text.Encoding.UTF8.GetString(LimitedFile.ReadAllBytes(SavePath, MaxSaveBytes));
        return text.StartsWith('\uFEFF') ? text[1..] : text;
    }

    private UserData? Damaged(Exception e)
    {
        // A damaged file means a fresh start; the player is not told, but the log is, and the file is kept.
        damagedOnDisk = true;
        Log.Warning($"The save file '{SavePath}' cannot be read ({e.Message}); a fresh profile starts and the file will be set aside.");
        return null;
    }

    private void Save(bool closing)
    {
        modifed = false;
        if (fileHeldElsewhere) return;
        try
        {
            if (damagedOnDisk) SetAsideDamaged();
            // The record as it is now; the background encrypts this copy, never the record the game goes on changing.
            string json = JsonSerializer.Serialize(data);
            if (writer != null && !closing)
            {
                writer.Write(() => System.Text.Encoding.UTF8.GetBytes(Security.Encrypt(json, PASSPHASE)));
                return;
            }
            // Beside the old file, then moved over it: a kill mid-write leaves the old progress readable.
            AtomicFile.WriteAllText(SavePath, Security.Encrypt(json, PASSPHASE));
        }
        catch (Exception e)
        {
            modifed = true;
            WriteFailed(e, closing);
            return;
        }
        Written();
    }

    private void Written()
    {
        if (failedWrites > 0) Log.Info($"The save file '{SavePath}' was written after {failedWrites.ToString(CultureInfo.InvariantCulture)} failed tries.");
        failedWrites = 0;
        retryAt = 0;
    }

    /// <summary>The game goes on with the record in memory and tries again after 1, 2, 4 ... up to 30 seconds; the
    /// log hears of the first failure only, and of a failure that leaves nothing more to try.</summary>
    private void WriteFailed(Exception e, bool closing)
    {
        failedWrites++;
        double delay = Math.Min(LongestRetryDelay, FirstRetryDelay * Math.Pow(2, Math.Min(failedWrites - 1, 30)));
        retryAt = Time.RealtimeAsDouble + delay;
        if (closing)
            Log.Error($"The save file '{SavePath}' could not be written as the game closed ({e.Message}); the progress since the last save is lost.");
        else if (failedWrites == 1)
            Log.Warning($"The save file '{SavePath}' could not be written ({e.Message}); the progress is kept in memory and the game keeps trying.");
    }

    /// <summary>Moves the unreadable file out of the way; while it cannot be moved, nothing is written over it.</summary>
    private void SetAsideDamaged()
    {
        bool empty;
        try
        {
            empty = !File.Exists(SavePath) || new FileInfo(SavePath).Length == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            empty = false;
        }
        if (!empty)
        {
            var aside = DamagedFile.SetAside(SavePath, World.Services.Clock.GetUtcNow().UtcDateTime)
                ?? throw new IOException("the unreadable save file could not be set aside, and it is not written over");
            Log.Info($"The unreadable save file was set aside as '{Path.GetFileName(aside)}'.");
        }
        damagedOnDisk = false;
    }
}

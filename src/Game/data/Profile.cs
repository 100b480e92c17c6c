using System.Globalization;
using System.Text.Json;
using Engine;

namespace Orlo;

/// <summary>
/// The player's progress, kept in one encrypted file in the data folder. It loads when first asked for
/// and writes the file on the frame after a change, once for all the changes of a frame.
/// </summary>
public class Profile : Singleton<Profile>
{
    public const string SAVE_FILE = "/save.dat";

    /// <summary>A save is a few hundred bytes; a file past this is not one and is not read into memory.</summary>
    public const int MaxSaveBytes = 64 * 1024;

    /// <summary>The save file's pass phrase, a setting of the build: files are readable only under the phrase they were written with.</summary>
    public static readonly string PASSPHASE = BuildSettings.SaveFilePassPhrase;

    private UserData? data;
    private bool vip;
    private bool modifed;
    private int modifiedInFrame = -1;
    // The file on the disk could not be read: it is moved aside before the first save takes its place.
    private bool damagedOnDisk;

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

    private DateTime Now => World.Services.Clock.GetLocalNow().DateTime;

    public void RequestSave()
    {
        modifed = true;
        modifiedInFrame = Time.FrameCount;
    }

    protected override void Awake() => Load();

    protected override void Update()
    {
        // Changes of this frame wait for the next one, whichever component made them first.
        if (!modifed || modifiedInFrame == Time.FrameCount) return;
        modifed = false;
        Save();
    }

    private void Load()
    {
        if (File.Exists(SavePath))
        {
            try
            {
                long length = new FileInfo(SavePath).Length;
                if (length > MaxSaveBytes) throw new InvalidDataException($"it is {length} bytes, over the limit of {MaxSaveBytes}");
                data = JsonSerializer.Deserialize<UserData>(Security.Decrypt(File.ReadAllText(SavePath), PASSPHASE))
                    ?? throw new InvalidDataException("it holds no record");
            }
            catch (Exception e)
            {
                // A damaged file means a fresh start; the player is not told, but the log is, and the file is kept.
                data = null;
                damagedOnDisk = true;
                Log.Warning($"The save file '{SavePath}' cannot be read ({e.Message}); a fresh profile starts and the file will be set aside.");
            }
        }
        if (data == null)
        {
            data = new UserData
            {
                level = 1,
                firstTime = Now.ToString("G", CultureInfo.CurrentCulture),
            };
            RequestSave();
        }
        if (data.level < 0) data.level = 0;
        // "--level N" on the command line starts the game at that level.
        if (World.Options.Arguments.TryGetValue("level", out var asked)
            && int.TryParse(asked, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) && level >= 1 && level != data.level)
        {
            data.level = level;
            RequestSave();
        }
    }

    private void Save()
    {
        if (damagedOnDisk && !SetAsideDamaged()) return;
        try
        {
            // Beside the old file, then moved over it: a kill mid-write leaves the old progress readable.
            AtomicFile.WriteAllText(SavePath, Security.Encrypt(JsonSerializer.Serialize(data), PASSPHASE));
        }
        catch (Exception e)
        {
            // The game goes on with the record in memory; the next change tries again.
            Log.Warning($"The save file '{SavePath}' could not be written ({e.Message}); the progress is kept in memory.");
        }
    }

    /// <summary>Moves the unreadable file out of the way; while it cannot be moved, nothing is written over it.</summary>
    private bool SetAsideDamaged()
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
            var aside = DamagedFile.SetAside(SavePath, World.Services.Clock.GetUtcNow().UtcDateTime);
            if (aside == null)
            {
                Log.Error($"The unreadable save file '{SavePath}' could not be set aside; it is not written over, and the progress is kept in memory.");
                return false;
            }
            Log.Info($"The unreadable save file was set aside as '{Path.GetFileName(aside)}'.");
        }
        damagedOnDisk = false;
        return true;
    }
}

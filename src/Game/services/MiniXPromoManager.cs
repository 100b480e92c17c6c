using System.Collections;
using System.Text.Json;
using Engine;

namespace Orlo;

/// <summary>
/// The cross-promotion tile's manager: picks the configuration (cached, built in or freshly downloaded), rotates
/// through its items, downloading a video when an item's app is not installed, and prepares and plays the chosen
/// item's video on its player. Started once by the remote configuration; the screen that hosts the tile calls
/// <see cref="PrepareVideo"/> and the tile's view plays, stops and takes the tap.
/// </summary>
public class MiniXPromoManager : Singleton<MiniXPromoManager>
{
    public enum State { None = 0, Initializing = 1, Initialized = 2 }

    public enum RotateState { None = 0, Finding = 1, Found = 2 }

    public enum VideoState { None = 0, Preparing = 1, Prepared = 2 }

    public const string MINI_XPROMO_CONFIG_VERSION = "MiniXPromoConfigVersion";
    public const string MINI_XPROMO_CONFIG_FILE = "Config.json";
    public const string MINI_XPROMO_DIRECTORY = "/MiniXPromo/";
    public const int MINI_XPROMO_EMBEDDED_CONFIG_VERSION = 2;
    public const float PREPARE_TIMEOUT = 2.0f;

    /// <summary>Largest configuration accepted from the network; a longer answer counts as a failed download.</summary>
    public const int MAX_CONFIG_BYTES = 256 * 1024;

    /// <summary>The built-in configuration a manager made on first use reads (no scene sets its reference).</summary>
    public const string DEFAULT_CONFIG_RESOURCE = "XPromo/Mini/DefaultConfig";

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    [SerializeField] private VideoPlayer? videoPlayer;
    [SerializeField] private TextAsset? defaultConfig;

    private MiniXPromoList? xpromoList;
    private State state = State.None;
    private int iActive;
    private RotateState rotateState = RotateState.None;
    private MiniXPromoItem? showableOne;
    private VideoState videoState = VideoState.None;

    /// <summary>The cache folder in the data folder, with a separator at its end.</summary>
    public static string Directory => World.Current!.DataDirectory + MINI_XPROMO_DIRECTORY;

    public static string ConfigFile => Directory + MINI_XPROMO_CONFIG_FILE;

    public VideoPlayer VideoPlayer => videoPlayer!;

    /// <summary>The item whose video is in the player.</summary>
    public MiniXPromoItem? ShowingOne { get; private set; }

    /// <summary>Whether a promoted app is on this device, by its package id; a test puts a scripted answer here.</summary>
    public Func<string?, bool> IsAppInstalled { get; set; } = Utils.IsAppInstalled;

    /// <summary>A configuration with an item list is loaded (the list may be empty).</summary>
    public bool Available => xpromoList?.items != null;

    /// <summary>The item chosen to be shown next; none while the tile is switched off.</summary>
    public MiniXPromoItem? ShowableOne => Config.Instance!.MiniXPromoEnabled ? showableOne : null;

    public bool VideoPrepared => videoState == VideoState.Prepared;

    internal State CurrentState => state;
    internal RotateState CurrentRotateState => rotateState;
    internal VideoState CurrentVideoState => videoState;
    internal int ActiveIndex => iActive;
    internal MiniXPromoList? List => xpromoList;

    protected override void Awake()
    {
        // A manager made on first use stands on an object of its own: it brings its player and the built-in configuration.
        if (videoPlayer == null) videoPlayer = GetComponent<VideoPlayer>() ?? GameObject.AddComponent<VideoPlayer>();
        if (defaultConfig == null) defaultConfig = Resources.Load<TextAsset>(DEFAULT_CONFIG_RESOURCE);
    }

    /// <summary>Once a run: picks the cached or built-in configuration, or downloads a newer one from <paramref name="url"/>.</summary>
    public void Init(string? url, int version)
    {
        if (state != State.None) return;
        state = State.Initializing;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            // Nothing is written or deleted there then (each write says so too), but the player hears of it once, here.
            if (DataFolderFile.OutsideTarget(World.DataDirectory, Directory) is { } outside)
                Log.Warning($"The cross-promotion cache folder '{Directory}' leads outside the data folder, to '{outside}'; nothing is kept there.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The cross-promotion cache folder could not be made: {e.Message}");
        }
        int localVersion = World.Settings.GetInt(MINI_XPROMO_CONFIG_VERSION, -1);
        if (localVersion >= version || string.IsNullOrEmpty(url)) LoadLocal(localVersion);
        else StartCoroutine(DownloadConfig(url, version, localVersion));
    }

    private IEnumerator DownloadConfig(string url, int version, int localVersion)
    {
        var request = World.Services.Get<IWebRequests>().Get(url, MAX_CONFIG_BYTES);
        while (!request.IsDone) yield return null;
        if (request.Result != WebRequestResult.Success)
        {
            Log.Warning($"The cross-promotion configuration was not downloaded: {request.Error}");
            LoadLocal(localVersion);
            yield break;
        }
        var text = request.Text;
        try
        {
            Load(text);
        }
        catch (Exception e) when (IsLoadFailure(e))
        {
            // Nothing is kept: the next run downloads it again.
            Log.Warning($"The downloaded cross-promotion configuration cannot be used: {e.Message}");
            yield break;
        }
        CleanUpLocal();
        try
        {
            DataFolderFile.WriteAllText(World.DataDirectory, ConfigFile, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The configuration is used in this run all the same.
            Log.Warning($"The cross-promotion configuration could not be kept: {e.Message}");
        }
        World.Settings.SetInt(MINI_XPROMO_CONFIG_VERSION, version);
    }

    private void LoadLocal(int localVersion)
    {
        if (localVersion > MINI_XPROMO_EMBEDDED_CONFIG_VERSION)
        {
            try
            {
                Load(ReadCachedConfig());
                return;
            }
            catch (Exception e) when (IsLoadFailure(e) || e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The cached cross-promotion configuration cannot be used ({e.Message}); the built-in one is used.");
            }
        }
        LoadDefault();
    }

    private void LoadDefault()
    {
        if (defaultConfig == null || string.IsNullOrEmpty(defaultConfig.Text)) return;
        try
        {
            Load(defaultConfig.Text);
        }
        catch (Exception e) when (IsLoadFailure(e))
        {
            Log.Error($"The built-in cross-promotion configuration cannot be used: {e.Message}");
        }
    }

    private static bool IsLoadFailure(Exception e) =>
        e is JsonException or FormatException or OverflowException or IOException or UnauthorizedAccessException or InvalidDataException;

    /// <summary>The cached configuration's text; the cache holds one download within its limit, so a larger file is not read.</summary>
    private static string ReadCachedConfig()
    {
        long length = new FileInfo(ConfigFile).Length;
        if (length > MAX_CONFIG_BYTES) throw new InvalidDataException($"it is {length} bytes, over the limit of {MAX_CONFIG_BYTES}");
        return File.ReadAllText(ConfigFile);
    }

    private void Load(string json)
    {
        xpromoList = JsonSerializer.Deserialize<MiniXPromoList>(json, JsonOptions);
        if (!Available)
        {
            // "null" or an object without items reads, but leaves the tile with nothing to show.
            Log.Warning("The cross-promotion configuration has no item list; the tile has nothing to show.");
            return;
        }
        var items = xpromoList!.items!;
        try
        {
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var problem = items[i] == null ? "it is empty" : items[i].Problem();
                if (problem != null)
                {
                    Log.Warning($"The cross-promotion item '{items[i]?.id}' is skipped: {problem}.");
                    items.RemoveAt(i);
                    continue;
                }
                items[i].Init();
            }
        }
        catch
        {
            // A configuration that fails half-way is not used at all.
            xpromoList = null;
            throw;
        }
        state = State.Initialized;
        iActive = items.Count;
        Rotate();
    }

    /// <summary>Starts the search for the next item to show, from the one after the current.</summary>
    public void Rotate()
    {
        if (!Available || rotateState == RotateState.Finding) return;
        iActive++;
        rotateState = RotateState.Finding;
        if (iActive >= xpromoList!.items!.Count) iActive = 0;
        StartCoroutine(NextItem());
    }

    // The search runs forward to the end of the list without wrapping; at most one download in it succeeds.
    private IEnumerator NextItem()
    {
        var items = xpromoList!.items!;
        while (true)
        {
            if (iActive >= items.Count)
            {
                showableOne = null;
                rotateState = RotateState.None;
                yield break;
            }
            var item = items[iActive];
            if (item.Available)
            {
                // Shown even when its app is installed: the video is here already.
                showableOne = item;
                rotateState = RotateState.Found;
                yield break;
            }
            if (!IsAppInstalled(item.packageName))
            {
                bool downloaded = false;
                yield return item.Download(done => downloaded = done);
                if (downloaded)
                {
                    showableOne = item;
                    rotateState = RotateState.Found;
                    yield break;
                }
            }
            iActive++;
        }
    }

    /// <summary>Deletes the cached videos of the previous configuration that the newly loaded one no longer names.</summary>
    private void CleanUpLocal()
    {
        MiniXPromoList? previous;
        try
        {
            previous = JsonSerializer.Deserialize<MiniXPromoList>(ReadCachedConfig(), JsonOptions);
        }
        catch (Exception e) when (IsLoadFailure(e))
        {
            return;
        }
        if (previous?.items is not { Count: > 0 } old) return;
        // An item that is unfit now was never given a file in the cache, and its name may point anywhere.
        old.RemoveAll(item => item == null || item.Problem() != null);
        foreach (var item in old) item.ResolvePaths();

        var kept = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in xpromoList?.items ?? new List<MiniXPromoItem>())
            if (item.file != null) kept.Add(item.file);
        for (int i = old.Count - 1; i >= 0; i--)
            if (kept.Contains(old[i].file!)) old.RemoveAt(i);

        foreach (var item in old)
        {
            if (item.Embbeded) continue;
            try
            {
                DataFolderFile.Delete(World.DataDirectory, item.file!);
                DataFolderFile.Delete(World.DataDirectory, item.VersionFile!);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Puts the video of <see cref="ShowableOne"/> into the player and prepares it, giving up after <see cref="PREPARE_TIMEOUT"/>.</summary>
    public void PrepareVideo()
    {
        if (!Config.Instance!.MiniXPromoEnabled || showableOne == null || videoState == VideoState.Preparing) return;
        if (videoState == VideoState.Prepared && showableOne == ShowingOne) return;
        if (showableOne.Embbeded)
        {
            var clip = Resources.Load<VideoClip>(showableOne.file!);
            if (clip == null) return;
            VideoPlayer.Source = VideoSource.VideoClip;
            VideoPlayer.Clip = clip;
        }
        else
        {
            try
            {
                VideoPlayer.Source = VideoSource.Url;
                VideoPlayer.Url = showableOne.file!;
            }
            catch (Exception e) when (e is ArgumentException or IOException)
            {
                return;
            }
        }
        videoState = VideoState.Preparing;
        ShowingOne = showableOne;
        StartCoroutine(PreparePlayer());
    }

    private IEnumerator PreparePlayer()
    {
        VideoPlayer.Prepare();
        float waited = 0f;
        while (true)
        {
            if (VideoPlayer.IsPrepared)
            {
                videoState = VideoState.Prepared;
                yield break;
            }
            if (waited > PREPARE_TIMEOUT)
            {
                ShowingOne = null;
                rotateState = RotateState.None;
                // Back to no video, so that a later PrepareVideo may try again.
                videoState = VideoState.None;
                yield break;
            }
            yield return new WaitForSeconds(0.1f);
            waited += 0.1f;
        }
    }

    /// <summary>Plays the prepared video if it is not playing.</summary>
    public void PlayVideo()
    {
        if (videoState == VideoState.Prepared && !VideoPlayer.IsPlaying) VideoPlayer.Play();
    }

    /// <summary>Stops a video that is playing without being prepared (a prepared one plays on), then looks for the next item.</summary>
    public void StopVideo()
    {
        if (videoState != VideoState.Prepared && VideoPlayer.IsPlaying) VideoPlayer.Stop();
        Rotate();
    }
}

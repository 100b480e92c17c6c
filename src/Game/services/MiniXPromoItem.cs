using System.Globalization;
using System.Text.Json.Serialization;
using Engine;

namespace Orlo;

/// <summary>
/// One promoted app of the cross-promotion configuration and the state of its video: built into the game (no
/// <see cref="videoUrl"/>) or downloaded once into the cache folder, where a version file beside it, written
/// last, says which version of the video is there.
/// </summary>
[Serializable]
public class MiniXPromoItem
{
    /// <summary>Largest video accepted from the network; a longer answer counts as a failed download.</summary>
    public const int MAX_VIDEO_BYTES = 4 * 1024 * 1024;

    /// <summary>A version file holds one whole number; anything longer is not one and is not read.</summary>
    public const int MAX_VERSION_FILE_BYTES = 64;

    public const string EMBEDDED_FOLDER = "XPromo/Mini/";
    public const string VERSION_SUFFIX = ".version";

    public string? id;
    public string? packageName;
    public string? storeUrl;
    public string? file;
    [JsonIgnore] public string? VersionFile;
    public string? videoUrl;
    public string? title;
    public string? incentiveText;
    public int version;
    [JsonIgnore] public bool Available;

    /// <summary>The video ships with the game.</summary>
    [JsonIgnore]
    public bool Embbeded => string.IsNullOrEmpty(videoUrl);

    /// <summary>
    /// Why this item, as read from the network, may not be used; none when it may. Its file must be a plain name
    /// inside the cache folder (no folders, no way out, not one of the cache's own files) and its addresses http or https.
    /// </summary>
    public string? Problem()
    {
        if (!IsPlainFileName(file)) return $"the file '{file}' is not a plain file name";
        if (!Embbeded && !WebAddress.IsHttp(videoUrl)) return $"the video address '{videoUrl}' is not http or https";
        if (!string.IsNullOrEmpty(storeUrl) && !WebAddress.IsHttp(storeUrl)) return $"the store address '{storeUrl}' is not http or https";
        return null;
    }

    private static bool IsPlainFileName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name is "." or "..") return false;
        if (name.Contains('/') || name.Contains('\\') || name.Contains(':') || Path.IsPathRooted(name)) return false;
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Any(char.IsControl)) return false;
        // The cache's own files are not a video's to overwrite.
        return !name.Equals(MiniXPromoManager.MINI_XPROMO_CONFIG_FILE, StringComparison.OrdinalIgnoreCase)
            && !name.EndsWith(VERSION_SUFFIX, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Resolves <see cref="file"/> to the clip's resource path or the cached file, and tells whether the video can play now.
    /// Throws <see cref="FormatException"/> when the version file does not hold a whole number, <see cref="InvalidDataException"/>
    /// when it is too long to hold one.</summary>
    public void Init()
    {
        ResolvePaths();
        if (Embbeded)
        {
            Available = true;
            return;
        }
        Available = File.Exists(file) && File.Exists(VersionFile) && CachedVersion() >= version && CachedVideoFits();
    }

    // A cached video larger than any download would be is not the one that was downloaded: it is fetched again.
    private bool CachedVideoFits()
    {
        long length = new FileInfo(file!).Length;
        if (length <= MAX_VIDEO_BYTES) return true;
        World.Current?.Log.Warning($"The cached promotion video '{file}' is {length} bytes, over the limit of {MAX_VIDEO_BYTES}; it is downloaded again.");
        return false;
    }

    private int CachedVersion() => int.Parse(System.Text.Encoding.UTF8.GetString(LimitedFile.ReadAllBytes(VersionFile!, MAX_VERSION_FILE_BYTES)),
        NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>Turns the configured name into the resource path or the cache paths, without looking at any file.</summary>
    internal void ResolvePaths()
    {
        if (Embbeded)
        {
            file = EMBEDDED_FOLDER + file;
            return;
        }
        file = MiniXPromoManager.Directory + file;
        VersionFile = file + VERSION_SUFFIX;
    }

    /// <summary>
    /// Downloads the video into the cache, a timed sequence. The version file goes first and comes back last, so an
    /// interrupted or failed download leaves the item unavailable; then <paramref name="onComplete"/> hears whether it is available.
    /// </summary>
    public System.Collections.IEnumerator Download(Action<bool>? onComplete = null)
    {
        Available = false;
        // A plain record has no object of its own: it reaches the running world the way the cache paths do.
        var world = World.Current!;
        try { DataFolderFile.Delete(world.DataDirectory, VersionFile!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }

        var request = world.Services.Get<IWebRequests>().Get(videoUrl!, MAX_VIDEO_BYTES);
        while (!request.IsDone) yield return null;

        if (request.Result == WebRequestResult.Success)
        {
            try
            {
                DataFolderFile.WriteAllBytes(world.DataDirectory, file!, request.Bytes);
                DataFolderFile.WriteAllText(world.DataDirectory, VersionFile!, version.ToString(CultureInfo.InvariantCulture));
                Available = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                world.Log.Warning($"The promotion video '{id}' could not be kept: {e.Message}");
            }
        }
        else
        {
            world.Log.Warning($"The promotion video '{id}' was not downloaded: {request.Error}");
        }
        onComplete?.Invoke(Available);
    }
}

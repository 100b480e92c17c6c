using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Integer, float and text values by key, kept in one JSON file in the data folder. Changes are written
/// (atomically) by <see cref="Save"/>; the world saves them at the end of the frame that made them and
/// when it shuts down.
/// </summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";

    /// <summary>A settings file is a few hundred bytes; anything past this is not one and is not read into memory.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private readonly Dictionary<string, JsonNode> values = new(StringComparer.Ordinal);
    private readonly Log log;
    private bool dirty;
    private bool failedSinceChange;
    // The file exists but could not be opened (another program holds it): it may hold the player's switches, so this
    // run neither sets it aside nor writes over it.
    private bool heldElsewhere;

    public StoredSettings(string path, Log log)
    {
        FilePath = path;
        this.log = log;
        Load();
    }

    public string FilePath { get; }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue(out int i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!values.TryGetValue(key, out var v) || v is not JsonValue jv) return defaultValue;
        // A value set in this run holds a float; one read from the file holds a JSON number.
        if (jv.TryGetValue(out float f)) return f;
        if (jv.TryGetValue(out double d)) return (float)d;
        // JSON has no NaN or infinity: those are kept as their invariant names.
        if (jv.TryGetValue(out string? text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float named) && !float.IsFinite(named))
            return named;
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue(out string? s) ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    public void SetFloat(string key, float value) =>
        Set(key, float.IsFinite(value) ? JsonValue.Create(value) : JsonValue.Create(value.ToString(CultureInfo.InvariantCulture)));

    public void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    public void DeleteKey(string key)
    {
        if (!values.Remove(key)) return;
        dirty = true;
        failedSinceChange = false;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        dirty = true;
        failedSinceChange = false;
    }

    private void Set(string key, JsonNode node)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = node;
        dirty = true;
        failedSinceChange = false;
    }

    /// <summary>Writes pending changes; after a failed write it waits for the next change instead of trying every frame.</summary>
    internal void SaveChanges()
    {
        if (dirty && !failedSinceChange) Save();
    }

    /// <summary>Writes the file if anything changed since the last save.</summary>
    public void Save()
    {
        if (!dirty || heldElsewhere) return;
        var obj = new JsonObject();
        foreach (var (k, v) in values) obj[k] = v.DeepClone();
        try
        {
            AtomicFile.WriteAllText(FilePath, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failedSinceChange = true;
            log.Error($"The settings could not be saved to '{FilePath}': {e.Message}");
        }
    }

    // The settings are written in UTF-8; bytes that are not (a damaged disk, an editor's other encoding) make the file
    // unreadable rather than being turned silently into replacement characters.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private string ReadText()
    {
        var bytes = LimitedFile.ReadAllBytes(FilePath, MaxFileBytes);
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            throw new InvalidDataException($"it is not valid UTF-8 ({e.Message})", e);
        }
        // A byte order mark, as some editors write it.
        return text.StartsWith('\uFEFF') ? text[1..] : text;
    }

    private void Load()
    {
        AtomicFile.DeleteLeftovers(FilePath);
        // A first run writes the (empty) file at its first save point, so the player's folder shows where settings live.
        if (!File.Exists(FilePath))
        {
            dirty = true;
            return;
        }
        string text;
        try
        {
            text = ReadText();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            dirty = true;
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            heldElsewhere = true;
            log.Error($"The settings file '{FilePath}' cannot be opened ({e.Message}); it is left as it is, defaults are used and this run's changes are not saved.");
            return;
        }
        catch (InvalidDataException e)
        {
            SetAsideDamaged(e);
            return;
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the file does not hold a JSON object");
            // Read member by member: a key written twice (a hand edit) keeps its last value instead of failing the whole file.
            foreach (var member in document.RootElement.EnumerateObject())
                if (member.Value.ValueKind is JsonValueKind.String or JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False)
                    values[member.Name] = JsonValue.Create(member.Value.Clone())!;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            SetAsideDamaged(e);
        }
    }

    private void SetAsideDamaged(Exception e)
    {
        values.Clear();
        dirty = true;
        var aside = DamagedFile.SetAside(FilePath, DateTime.UtcNow);
        log.Error(aside != null
            ? $"The settings file '{FilePath}' is unreadable ({e.Message}) and was set aside as '{Path.GetFileName(aside)}'; defaults are used."
            : $"The settings file '{FilePath}' is unreadable ({e.Message}); defaults are used.");
    }
}

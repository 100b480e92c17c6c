using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>
/// The ids of this installation for the attribution SDK, made once from a strong random source and kept
/// in "attribution_ids.json" in the data folder: an advertising id in the usual 8-4-4-4-12 form and a
/// device id of 32 hexadecimal digits.
/// </summary>
public sealed class DeviceIdentity
{
    public const string FileName = "attribution_ids.json";

    [JsonConstructor]
    public DeviceIdentity(string advertisingId, string deviceId)
    {
        AdvertisingId = advertisingId;
        DeviceId = deviceId;
    }

    public string AdvertisingId { get; }

    public string DeviceId { get; }

    /// <summary>The file holds two short ids; anything larger is not that file and is not read.</summary>
    public const int MaxFileBytes = 4096;

    /// <summary>
    /// The kept ids, or new ones (kept at once) when there are none. A file that cannot be read is set aside
    /// (<see cref="DamagedFile"/>) before new ids take its place; while it cannot be moved, the new ids are used
    /// without being kept, so nothing is written over it.
    /// </summary>
    public static DeviceIdentity LoadOrCreate(string dataDirectory, Log log, TimeProvider? clock = null)
    {
        var path = Path.Combine(dataDirectory, FileName);
        bool keep = true;
        if (File.Exists(path))
        {
            string problem;
            try
            {
                var kept = JsonSerializer.Deserialize<DeviceIdentity>(LimitedFile.ReadAllBytes(path, MaxFileBytes));
                if (kept != null && IsAdvertisingId(kept.AdvertisingId) && IsDeviceId(kept.DeviceId)) return kept;
                problem = "they are missing or not in their form";
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                problem = e.Message;
            }
            var aside = DamagedFile.SetAside(path, (clock ?? TimeProvider.System).GetUtcNow().UtcDateTime);
            keep = aside != null;
            log.Warning(keep
                ? $"The attribution ids in '{path}' are unreadable ({problem}); the file was set aside as '{Path.GetFileName(aside)}' and new ones are made."
                : $"The attribution ids in '{path}' are unreadable ({problem}) and the file cannot be set aside; new ones are used in this run without being kept.");
        }
        var made = new DeviceIdentity(
            new Guid(RandomNumberGenerator.GetBytes(16)).ToString("D"),
            Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)));
        if (!keep) return made;
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(made));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The attribution ids could not be kept in '{path}': {e.Message}");
        }
        return made;
    }

    private static bool IsAdvertisingId(string? id) => Guid.TryParseExact(id, "D", out _);

    private static bool IsDeviceId(string? id) => id is { Length: 32 } && id.All(char.IsAsciiHexDigitLower);
}

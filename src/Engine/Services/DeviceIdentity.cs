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

    /// <summary>The kept ids, or new ones (kept at once) when there are none or the file is unreadable.</summary>
    public static DeviceIdentity LoadOrCreate(string dataDirectory, Log log)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (File.Exists(path))
        {
            try
            {
                var kept = JsonSerializer.Deserialize<DeviceIdentity>(File.ReadAllText(path));
                if (kept is { AdvertisingId.Length: > 0, DeviceId.Length: > 0 }) return kept;
                log.Warning($"The attribution ids in '{path}' are incomplete; new ones are made.");
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                log.Warning($"The attribution ids in '{path}' are unreadable ({e.Message}); new ones are made.");
            }
        }
        var made = new DeviceIdentity(
            new Guid(RandomNumberGenerator.GetBytes(16)).ToString("D"),
            Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)));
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
}

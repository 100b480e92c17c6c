using System.Text.Json.Serialization;

namespace Orlo;

/// <summary>
/// The player's saved record. Its JSON form names the fields exactly and keeps their order; a member
/// missing from a file keeps its default here, and members the game does not know are ignored.
/// </summary>
[Serializable]
public class UserData
{
    [JsonInclude, JsonPropertyOrder(0)] public int nCoins;
    [JsonInclude, JsonPropertyOrder(1)] public int level = 1;
    [JsonInclude, JsonPropertyOrder(2)] public int playCount;
    [JsonInclude, JsonPropertyOrder(3)] public int keyCount;

    /// <summary>The local date and time of the record's first making, in the current culture's general form.</summary>
    [JsonInclude, JsonPropertyOrder(4)] public string firstTime = "";
}

using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>
/// A video written as a list of still images (a ".frames" file): <c>{"frameRate": 12, "frames": ["Plane/000.png", ...]}</c>.
/// Frame paths are relative to the list's folder and may not leave it.
/// </summary>
internal sealed class FrameSequence
{
    public const string Extension = ".frames";

    [JsonPropertyName("frameRate")] public double FrameRate { get; set; } = 12;
    [JsonPropertyName("frames")] public List<string>? Frames { get; set; }

    /// <summary>The image files of the frames, checked to lie under the list's folder.</summary>
    public List<string> Files { get; private set; } = new();

    public double FrameSeconds => 1.0 / FrameRate;

    public static bool LooksLikeOne(ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            if (b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n' or 0xEF or 0xBB or 0xBF) continue;
            return b == '{';
        }
        return false;
    }

    private static readonly JsonSerializerOptions Reading = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Reads a frame list; throws <see cref="InvalidDataException"/> when it breaks the format.</summary>
    public static FrameSequence Read(string file, byte[] data)
    {
        FrameSequence? sequence;
        try
        {
            sequence = JsonSerializer.Deserialize<FrameSequence>(data, Reading);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"the frame list is not valid ({e.Message})", e);
        }
        if (sequence?.Frames is not { Count: > 0 } frames) throw new InvalidDataException("the frame list names no frames");
        if (!(sequence.FrameRate > 0 && sequence.FrameRate <= 120)) throw new InvalidDataException("the frame rate is not between 0 and 120");
        var folder = Path.GetFullPath(Path.GetDirectoryName(Path.GetFullPath(file))!);
        foreach (var name in frames)
        {
            if (string.IsNullOrWhiteSpace(name) || Path.IsPathRooted(name)) throw new InvalidDataException($"'{name}' is not a path inside the list's folder");
            var full = Path.GetFullPath(Path.Combine(folder, name));
            if (!full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                throw new InvalidDataException($"'{name}' is not a path inside the list's folder");
            sequence.Files.Add(full);
        }
        return sequence;
    }
}

using System.Globalization;
using System.Text.Json;

namespace Engine.Desktop;

/// <summary>
/// Where the window was and how large, kept in the data folder ("window.json") so the next run opens the same.
/// The file is the player's to break: anything unreadable is reported and the default window is used.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int? X = null, int? Y = null)
{
    public const string FileName = "window.json";

    /// <summary>A smaller window shows nothing useful; a stored size is raised to it.</summary>
    public const int MinSide = 160;

    /// <summary>Larger than any screen; a stored size beyond it is cut down to it.</summary>
    public const int MaxSide = 16384;

    /// <summary>Window positions beyond this on any axis are not a desktop's.</summary>
    public const int MaxCoordinate = 100_000;

    private const int MaxFileBytes = 4096;

    /// <summary>The placement kept in <paramref name="path"/>; none when there is no file or it cannot be read (which the log hears).</summary>
    public static WindowPlacement? Read(string path, Log log)
    {
        if (!File.Exists(path)) return null;
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes) throw new InvalidDataException($"it is {length} bytes, over the limit of {MaxFileBytes}");
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("it does not hold a JSON object");
            int width = Math.Clamp(Whole(root, "width") ?? throw new InvalidDataException("it has no width"), MinSide, MaxSide);
            int height = Math.Clamp(Whole(root, "height") ?? throw new InvalidDataException("it has no height"), MinSide, MaxSide);
            int? x = Whole(root, "x"), y = Whole(root, "y");
            // A position is kept only whole and on a plausible desktop.
            if (x is not { } px || y is not { } py || Math.Abs(px) > MaxCoordinate || Math.Abs(py) > MaxCoordinate) x = y = null;
            return new WindowPlacement(width, height, x, y);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException)
        {
            log.Warning($"The window placement '{path}' is unreadable ({e.Message}); the window opens at its default size.");
            return null;
        }
    }

    /// <summary>Keeps the placement in <paramref name="path"/>; a failure is logged and changes nothing else.</summary>
    public void Write(string path, Log log)
    {
        var text = X is { } x && Y is { } y
            ? string.Create(CultureInfo.InvariantCulture, $$"""{ "width": {{Width}}, "height": {{Height}}, "x": {{x}}, "y": {{y}} }""")
            : string.Create(CultureInfo.InvariantCulture, $$"""{ "width": {{Width}}, "height": {{Height}} }""");
        try
        {
            AtomicFile.WriteAllText(path, text + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The window placement could not be kept in '{path}': {e.Message}");
        }
    }

    private static int? Whole(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var value)) return null;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n)
            ? n : throw new InvalidDataException($"its {name} is not a whole number");
    }
}

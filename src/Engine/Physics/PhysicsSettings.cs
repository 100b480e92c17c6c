using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The game's physics data, read from the resource <see cref="ResourcePath"/>: layer names, the layer pairs
/// that do not meet, gravity and contact tuning. For example:
/// <code>
/// { "gravity": [0, -9.81, 0],
///   "layers": { "10": "Column", "12": "Block" },
///   "ignoredPairs": [["Column", "Column"], [12, 13]],
///   "contactOffset": 0.01, "overlapTolerance": 0.0001, "friction": 0.6, "bounciness": 0 }
/// </code>
/// Every key is optional; layers in pairs are named (after the names above) or numbered.
/// </summary>
public sealed class PhysicsSettings
{
    public const string ResourcePath = "Settings/Physics";

    private static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Names by layer number; unnamed layers are null.</summary>
    public string?[] LayerNames { get; } = CreateDefaultNames();

    /// <summary>Layer pairs that do not meet.</summary>
    public List<(int A, int B)> IgnoredPairs { get; } = new();

    /// <summary>How close a simulated body's solid collider must come to another to count as touching (world units).
    /// The dynamics let resting bodies sink a little or hover a little; the offset keeps one contact per episode.</summary>
    public float ContactOffset { get; set; } = 0.01f;

    /// <summary>How deep other colliders must overlap to count: shapes that only share a face do not touch.</summary>
    public float OverlapTolerance { get; set; } = 1e-4f;

    public float Friction { get; set; } = 0.6f;

    public float Bounciness { get; set; }

    private static string?[] CreateDefaultNames()
    {
        var names = new string?[32];
        names[0] = "Default";
        return names;
    }

    /// <summary>Reads the settings file; <paramref name="source"/> names it in error messages.</summary>
    public static PhysicsSettings Parse(string text, string source)
    {
        var settings = new PhysicsSettings();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new DataFormatException(source, $"line {e.LineNumber + 1}", "not valid JSON: " + e.Message);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new DataFormatException(source, "", "the physics settings are a JSON object");
            // Names first, so that the pairs may use them whatever the order of the keys.
            if (root.TryGetProperty("layers", out var layers)) ReadNames(settings, layers, source);
            foreach (var p in root.EnumerateObject())
            {
                var at = "/" + p.Name;
                switch (p.Name)
                {
                    case "layers": break;
                    case "gravity": settings.Gravity = ReadVector(p.Value, source, at); break;
                    case "ignoredPairs": ReadPairs(settings, p.Value, source, at); break;
                    case "contactOffset": settings.ContactOffset = ReadFloat(p.Value, source, at, 0f); break;
                    case "overlapTolerance": settings.OverlapTolerance = ReadFloat(p.Value, source, at, 0f); break;
                    case "friction": settings.Friction = ReadFloat(p.Value, source, at, 0f); break;
                    case "bounciness": settings.Bounciness = Math.Min(1f, ReadFloat(p.Value, source, at, 0f)); break;
                    default:
                        throw new DataFormatException(source, at,
                            $"unknown key '{p.Name}' (the settings have gravity, layers, ignoredPairs, contactOffset, overlapTolerance, friction, bounciness)");
                }
            }
        }
        return settings;
    }

    /// <summary>The layer of that name, or −1.</summary>
    public int LayerOf(string name) => Array.IndexOf(LayerNames, name);

    private static void ReadNames(PhysicsSettings settings, JsonElement el, string source)
    {
        if (el.ValueKind != JsonValueKind.Object) throw new DataFormatException(source, "/layers", "layers are a JSON object of \"number\": \"name\"");
        foreach (var p in el.EnumerateObject())
        {
            var at = "/layers/" + p.Name;
            if (!int.TryParse(p.Name, out int layer) || layer is < 0 or > 31) throw new DataFormatException(source, at, "a layer number is 0 to 31");
            if (p.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(p.Value.GetString()))
                throw new DataFormatException(source, at, "a layer name is a non-empty string");
            var name = p.Value.GetString()!;
            int other = settings.LayerOf(name);
            if (other >= 0 && other != layer) throw new DataFormatException(source, at, $"layer {other} is already named '{name}'");
            settings.LayerNames[layer] = name;
        }
    }

    private static void ReadPairs(PhysicsSettings settings, JsonElement el, string source, string at)
    {
        if (el.ValueKind != JsonValueKind.Array) throw new DataFormatException(source, at, "ignoredPairs is a JSON array of [layer, layer]");
        int i = 0;
        foreach (var pair in el.EnumerateArray())
        {
            var pat = $"{at}/{i++}";
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2)
                throw new DataFormatException(source, pat, "a pair is [layer, layer]");
            settings.IgnoredPairs.Add((ReadLayer(settings, pair[0], source, pat + "/0"), ReadLayer(settings, pair[1], source, pat + "/1")));
        }
    }

    private static int ReadLayer(PhysicsSettings settings, JsonElement el, string source, string at)
    {
        if (el.ValueKind == JsonValueKind.String)
        {
            int layer = settings.LayerOf(el.GetString()!);
            return layer >= 0 ? layer : throw new DataFormatException(source, at, $"no layer is named '{el.GetString()}'");
        }
        if (el.ValueKind == JsonValueKind.Number && el.TryGetInt32(out int n) && n is >= 0 and <= 31) return n;
        throw new DataFormatException(source, at, "a layer is a name or a number 0 to 31");
    }

    private static Vector3 ReadVector(JsonElement el, string source, string at)
    {
        if (el.ValueKind != JsonValueKind.Array || el.GetArrayLength() != 3) throw new DataFormatException(source, at, "expected [x, y, z]");
        return new Vector3(ReadFloat(el[0], source, at + "/0", float.NegativeInfinity),
            ReadFloat(el[1], source, at + "/1", float.NegativeInfinity),
            ReadFloat(el[2], source, at + "/2", float.NegativeInfinity));
    }

    private static float ReadFloat(JsonElement el, string source, string at, float min)
    {
        if (el.ValueKind != JsonValueKind.Number || !el.TryGetSingle(out float v) || !float.IsFinite(v))
            throw new DataFormatException(source, at, "expected a number");
        if (v < min) throw new DataFormatException(source, at, $"expected a number of at least {min}");
        return v;
    }
}

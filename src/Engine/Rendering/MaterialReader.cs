/*
 * Turns material JSON into a Material, from text through Read or from a file through ReadFile.
 * Both get a root element by way of Parse and meet in the private Read, which loads the shader
 * first, then walks the keys in file order and hands each value to a small typed reader. Those
 * readers check the JSON kind before they convert, and carry a slash path such as "/colors/_Tint"
 * so that a DataFormatException names the spot. The material is returned only after the last key,
 * so a bad file never yields a half-filled one.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Reads a material file: a JSON object with any of
/// "shader" (resource path, default the lit shader), "color" ("#RRGGBB[AA]" or [r, g, b(, a)]),
/// "mainTexture" (resource path), "mainTextureScale" and "mainTextureOffset" ([x, y]),
/// "blend" ("Opaque", "Transparent", "Additive"), "renderQueue", "doubleSided",
/// and the named values "floats" {name: number}, "colors" {name: colour}, "vectors" {name: [x, y, z, w]},
/// "textures" {name: resource path}.
/// </summary>
public static class MaterialReader
{
    public const string DefaultShader = "Shaders/Lit";

    private static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public static Material Read(ResourceStore resources, string resourcePath, string text)
    {
        // The document may be disposed on return, since the material keeps only converted numbers,
        // strings and loaded resources, no JsonElement.
        using var doc = Parse(resourcePath, text);
        return Read(resources, resourcePath, doc.RootElement);
    }

    /// <summary>Reads the material in <paramref name="file"/> (a full path) from the parse the process's worlds share
    /// (<see cref="Serialization.SharedJson"/>): every world reads the level's materials again.</summary>
    public static Material ReadFile(ResourceStore resources, string resourcePath, string file)
    {
        using var parsed = Serialization.SharedJson.Rent(file, text =>
        {
            using var doc = Parse(resourcePath, text);
            // A JsonElement reads from its document's memory, which is released when this lambda
            // ends; the clone stands on its own and can be shared.
            return doc.RootElement.Clone();
        });
        return Read(resources, resourcePath, parsed.Root);
    }

    private static JsonDocument Parse(string resourcePath, string text)
    {
        try { return JsonDocument.Parse(text, JsonOptions); }
        catch (JsonException e) { throw new DataFormatException(resourcePath, $"line {e.LineNumber + 1}", "not valid JSON: " + e.Message); }
    }

    private static Material Read(ResourceStore resources, string resourcePath, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw Error(resourcePath, "", "a material is a JSON object");
        // The name is the part after the last slash: "Materials/Sky" gives "Sky". Without a slash
        // LastIndexOf returns -1, so the slice starts at 0 and keeps the whole path.
        var name = resourcePath[(resourcePath.LastIndexOf('/') + 1)..];
        // Read ahead of the loop because the constructor takes the shader; the loop then skips the
        // key, wherever it stands in the file.
        var shaderPath = root.TryGetProperty("shader", out var s) ? String(resourcePath, "/shader", s) : DefaultShader;
        var material = new Material(LoadShader(resources, resourcePath, shaderPath), name);
        foreach (var p in root.EnumerateObject())
        {
            var at = "/" + p.Name;
            var v = p.Value;
            switch (p.Name)
            {
                case "shader": break;
                case "color": material.Color = ReadColor(resourcePath, at, v); break;
                case "mainTexture": material.MainTexture = LoadTexture(resources, resourcePath, at, String(resourcePath, at, v)); break;
                case "mainTextureScale": material.MainTextureScale = ReadVector2(resourcePath, at, v); break;
                case "mainTextureOffset": material.MainTextureOffset = ReadVector2(resourcePath, at, v); break;
                case "blend":
                    // TryParse is case-sensitive here, so "opaque" fails. It also accepts numbers
                    // written as text, hence IsDefined, which rejects a value that no blend mode
                    // has.
                    material.Blend = Enum.TryParse<BlendMode>(String(resourcePath, at, v), false, out var b) && Enum.IsDefined(b)
                        ? b : throw Error(resourcePath, at, "blend is Opaque, Transparent or Additive");
                    break;
                case "renderQueue":
                    // TryGetInt32 throws on anything but a number, so the kind is tested first; it
                    // returns false for 2.5 or a value beyond int. A queue set here overrides the
                    // default taken from the blend, whichever key comes first.
                    material.RenderQueue = v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int q) ? q : throw Error(resourcePath, at, "expected a whole number");
                    break;
                case "doubleSided":
                    material.DoubleSided = v.ValueKind switch
                    {
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        _ => throw Error(resourcePath, at, "expected true or false"),
                    };
                    break;
                case "floats":
                    foreach (var f in Entries(resourcePath, at, v)) material.SetFloat(f.Name, Number(resourcePath, $"{at}/{f.Name}", f.Value));
                    break;
                case "colors":
                    // SetColor stores into the same map as "vectors", so a name listed under both
                    // keeps the later value; "_Color" sets the material's main colour instead.
                    foreach (var f in Entries(resourcePath, at, v)) material.SetColor(f.Name, ReadColor(resourcePath, $"{at}/{f.Name}", f.Value));
                    break;
                case "vectors":
                    foreach (var f in Entries(resourcePath, at, v))
                    {
                        var n = Numbers(resourcePath, $"{at}/{f.Name}", f.Value, 2, 4);
                        // Missing parts become 0: [3, 4] is stored as (3, 4, 0, 0).
                        material.SetVector(f.Name, new Vector4(n[0], n[1], n.Length > 2 ? n[2] : 0, n.Length > 3 ? n[3] : 0));
                    }
                    break;
                case "textures":
                    foreach (var f in Entries(resourcePath, at, v))
                        material.SetTexture(f.Name, LoadTexture(resources, resourcePath, $"{at}/{f.Name}", String(resourcePath, $"{at}/{f.Name}", f.Value)));
                    break;
                default:
                    // Unknown keys stop the load, so a misspelt name is reported instead of being
                    // ignored. A new key needs its own case and a place in this list.
                    throw Error(resourcePath, at, $"unknown key '{p.Name}' (a material has shader, color, mainTexture, mainTextureScale, " +
                        "mainTextureOffset, blend, renderQueue, doubleSided, floats, colors, vectors, textures)");
            }
        }
        return material;
    }

    private static Shader LoadShader(ResourceStore resources, string file, string path)
    {
        // Only a missing file is reworded as an error in the material; other exceptions from the
        // load pass through unchanged.
        try { return resources.LoadChecked<Shader>(path); }
        catch (FileNotFoundException) { throw Error(file, "/shader", $"no shader '{path}'"); }
    }

    private static Texture LoadTexture(ResourceStore resources, string file, string at, string path)
    {
        try { return resources.LoadChecked<Texture2D>(path); }
        catch (FileNotFoundException) { throw Error(file, at, $"no texture '{path}'"); }
    }

    private static IEnumerable<JsonProperty> Entries(string file, string at, JsonElement el) =>
        el.ValueKind == JsonValueKind.Object ? el.EnumerateObject() : throw Error(file, at, "expected a JSON object of name: value");

    /// <summary>
    /// Alpha is 1 when an array has three numbers. Array values are not clamped: [2, 0, 0] stays as
    /// it is, and MaterialLooks then gives that material a look of its own.
    /// </summary>
    private static Color ReadColor(string file, string at, JsonElement el)
    {
        if (el.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(el.GetString()!, out var c) ? c : throw Error(file, at, "a colour is \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)]");
        var n = Numbers(file, at, el, 3, 4);
        return new Color(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f);
    }

    private static Vector2 ReadVector2(string file, string at, JsonElement el)
    {
        var n = Numbers(file, at, el, 2, 2);
        return new Vector2(n[0], n[1]);
    }

    private static float[] Numbers(string file, string at, JsonElement el, int min, int max)
    {
        // The -1 for a non-array lies below each min passed here, so one range test rejects both a
        // wrong kind and a wrong length.
        int count = el.ValueKind == JsonValueKind.Array ? el.GetArrayLength() : -1;
        if (count < min || count > max) throw Error(file, at, min == max ? $"expected an array of {min} numbers" : $"expected an array of {min} to {max} numbers");
        var result = new float[count];
        int i = 0;
        // The index on the left is evaluated before i++ on the right, so the first item goes to
        // result[0] with a path ending in "/0".
        foreach (var item in el.EnumerateArray()) result[i] = Number(file, $"{at}/{i++}", item);
        return result;
    }

    private static float Number(string file, string at, JsonElement el) =>
        el.ValueKind == JsonValueKind.Number ? el.GetSingle() : throw Error(file, at, "expected a number");

    private static string String(string file, string at, JsonElement el) =>
        el.ValueKind == JsonValueKind.String ? el.GetString()! : throw Error(file, at, "expected a text");

    private static DataFormatException Error(string file, string at, string problem) => new(file, at, problem);
}

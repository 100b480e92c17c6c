/*
 * Builds a level file in memory as one JSON object and returns it as text. Write drives a single
 * forward-only JSON writer, and each private Write helper emits one balanced piece at the writer's
 * current position, so the order of calls is the layout of the file. Type and field names come
 * from the classes through nameof and reflection, so renaming a section class or data field
 * changes the output.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine;

namespace Orlo;

/// <summary>
/// Writes sections as a level file in the game's data format, the shape of the hand-made levels: a level creator with
/// the game's ground and curve templates, the path component, one child per section in track order carrying that
/// section's data fields, and the floor around the track. The same sections always give the same text.
/// </summary>
public static class LevelFileWriter
{
    public const string GroundTemplate = "Template/Ground";
    public const string GroundCurveTemplate = "Template/GroundCurve";
    public const string FloorTemplate = "Template/Scenery/Floor";

    /// <summary>
    /// The fixed newline keeps the text the same on every platform; the default follows the
    /// system's. The relaxed encoder leaves non-ASCII letters readable instead of escaping them.
    /// </summary>
    private static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The level file's text; each line of <paramref name="notes"/> becomes a comment above the object.</summary>
    public static string Write(string name, IEnumerable<Pattern> sections, params string[] notes)
    {
        using var buffer = new MemoryStream();
        // This using closes before the buffer is read, because disposing the writer flushes what
        // it still holds; reading sooner would lose the end of the text.
        using (var json = new Utf8JsonWriter(buffer, Options))
        {
            json.WriteStartObject();
            json.WriteString("name", name);
            json.WriteStartArray("components");
            WriteLevelCreator(json);
            json.WriteStartObject();
            json.WriteString("type", nameof(PathCreator));
            json.WriteEndObject();
            json.WriteEndArray();
            json.WriteStartArray("children");
            int index = 0;
            foreach (var section in sections) WriteSection(json, ++index, section);
            WriteScenery(json);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        var text = new StringBuilder();
        // Standard JSON has no comments, so the notes go in front of the finished object, outside
        // the writer, and a reader must be set to skip them.
        foreach (var note in notes) text.Append("// ").Append(note).Append('\n');
        text.Append(Encoding.UTF8.GetString(buffer.ToArray())).Append('\n');
        return text.ToString();
    }

    private static void WriteLevelCreator(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteString("type", typeof(LevelCreator).FullName);
        json.WriteStartObject("fields");
        // The patterns array is not written, since LevelCreator.Init fills it from the Pattern
        // components of its children.
        WriteAsset(json, nameof(LevelCreator.groundPrefab), GroundTemplate);
        WriteAsset(json, nameof(LevelCreator.groundCurvePrefab), GroundCurveTemplate);
        json.WriteEndObject();
        json.WriteEndObject();
    }

    private static void WriteAsset(Utf8JsonWriter json, string field, string path)
    {
        json.WriteStartObject(field);
        json.WriteString("asset", path);
        json.WriteEndObject();
    }

    private static void WriteSection(Utf8JsonWriter json, int index, Pattern section)
    {
        var type = section.GetType();
        // A PatternHigh at index 3 is named "03 High"; a class without the prefix keeps its whole
        // name.
        string kind = type.Name.StartsWith(nameof(Pattern), StringComparison.Ordinal) ? type.Name[nameof(Pattern).Length..] : type.Name;
        json.WriteStartObject();
        json.WriteString("name", index.ToString("00", CultureInfo.InvariantCulture) + " " + kind);
        json.WriteStartArray("components");
        json.WriteStartObject();
        json.WriteString("type", type.FullName);
        json.WriteStartObject("fields");
        foreach (var field in DataFields(type)) WriteValue(json, field, field.GetValue(section));
        json.WriteEndObject();
        json.WriteEndObject();
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteScenery(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteString("name", "Scenery");
        json.WriteStartArray("components");
        json.WriteStartObject();
        json.WriteString("type", typeof(FirstBackGround).FullName);
        json.WriteEndObject();
        json.WriteEndArray();
        json.WriteStartArray("children");
        json.WriteStartObject();
        json.WriteString("template", FloorTemplate);
        json.WriteEndObject();
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>The fields a data file sets: public instance fields that are not read-only, and non-public ones marked
    /// [SerializeField], base class first.</summary>
    private static IEnumerable<FieldInfo> DataFields(System.Type type)
    {
        // The walk climbs from the section's class and the stack reverses it. It stops at Pattern,
        // so fields declared there or above are left out; for PatternHigh only height remains.
        var chain = new Stack<System.Type>();
        for (var t = type; t != null && t != typeof(Pattern) && t != typeof(Component); t = t.BaseType) chain.Push(t);
        foreach (var t in chain)
        {
            // DeclaredOnly yields each field once, at its declaring class, and the walk reaches
            // private base fields that a lookup on the derived type would miss.
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                // PatternDummy's private spacing passes by its attribute, while unmarked private
                // fields, such as auto-property backing fields, drop out.
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), false)) yield return f;
            }
        }
    }

    /// <summary>
    /// The case is chosen by the value's runtime type. Null matches none, so a null string throws
    /// like an unsupported type, and Write then returns no text at all.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter json, FieldInfo field, object? value)
    {
        switch (value)
        {
            case int i: json.WriteNumber(field.Name, i); break;
            case float f: json.WriteNumber(field.Name, f); break;
            case double d: json.WriteNumber(field.Name, d); break;
            case bool b: json.WriteBoolean(field.Name, b); break;
            case string s: json.WriteString(field.Name, s); break;
            case Enum e: json.WriteString(field.Name, e.ToString()); break;
            default:
                throw new NotSupportedException($"A level file cannot hold {field.DeclaringType?.Name}.{field.Name} of type {field.FieldType.Name}.");
        }
    }
}

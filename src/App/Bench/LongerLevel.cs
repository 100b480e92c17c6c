using System.Text.Json;
using System.Text.Json.Nodes;
using Orlo;

namespace App;

/// <summary>
/// A level made longer by laying its sections again after themselves, written into an assets overlay under the
/// level's own name, so that the same list row opens it: the bench's measure of whether a frame's cost follows
/// what is near the character or the level's length.
/// </summary>
public static class LongerLevel
{
    private static readonly JsonDocumentOptions Reading = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The level file's text with its sections (the root's children that hold a <see cref="Pattern"/>) laid
    /// <paramref name="times"/> times in order, each repeat after the last section; the other children (the start line,
    /// the scenery) stay once; every second repeat turns the other way (<see cref="MirrorTurns"/>). Each repeat's sections are named after the repeat, so that every
    /// name stays unique.</summary>
    public static string Repeat(string levelJson, int times)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(times, 1);
        var root = JsonNode.Parse(levelJson, documentOptions: Reading)?.AsObject() ?? throw new InvalidDataException("The level file is empty.");
        if (root["children"] is not JsonArray sections) throw new InvalidDataException("The level file has no sections.");
        var once = sections.Where(IsSection).Select(s => s!.DeepClone()).ToList();
        if (once.Count == 0) throw new InvalidDataException("The level file has no sections.");
        int at = sections.IndexOf(sections.Last(IsSection)) + 1;
        for (int repeat = 2; repeat <= times; repeat++)
            foreach (var section in once)
            {
                var copy = section.DeepClone().AsObject();
                copy["name"] = $"x{repeat} {copy["name"]?.GetValue<string>()}";
                if (repeat % 2 == 0) MirrorTurns(copy);
                sections.Insert(at++, copy);
            }
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Every second repeat turns the other way: a level whose turns add up to a quarter turn would otherwise
    /// come round onto its own start after four passes; mirrored, it climbs like a staircase.</summary>
    private static void MirrorTurns(JsonObject section)
    {
        if (section["components"] is not JsonArray components) return;
        foreach (var component in components)
            if (component?["fields"] is JsonObject fields && fields[TurnField] is JsonValue turn && turn.TryGetValue(out bool left))
                fields[TurnField] = !left;
    }

    private const string TurnField = nameof(PatternTurn.TurnLeft);

    private static bool IsSection(JsonNode? child) =>
        child?["components"] is JsonArray components && components.Any(c =>
            c?["type"]?.GetValue<string>() is { } name && typeof(Pattern).Assembly.GetType(name) is { } type && type.IsSubclassOf(typeof(Pattern)));

    /// <summary>Writes the longer level into <paramref name="overlay"/> (an assets overlay folder) in place of the level.</summary>
    public static void WriteOverlay(string assetsFolder, string levelName, int times, string overlay)
    {
        var source = Path.Combine(assetsFolder, "Levels", levelName + ".json");
        var target = Path.Combine(overlay, "Levels", levelName + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, Repeat(File.ReadAllText(source), times));
    }
}

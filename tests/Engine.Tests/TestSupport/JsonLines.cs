using System.Text.Json;

namespace Engine.Tests;

/// <summary>Reads the records of a JSON-lines event file (none when it does not exist).</summary>
public static class JsonLines
{
    public static List<JsonElement> Read(string path)
    {
        if (!File.Exists(path)) return new List<JsonElement>();
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        var records = new List<JsonElement>();
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            using var doc = JsonDocument.Parse(line);
            records.Add(doc.RootElement.Clone());
        }
        return records;
    }

    /// <summary>The "name" member of every record that has one, in file order.</summary>
    public static List<string> Names(string path) =>
        Read(path).Where(r => r.TryGetProperty("name", out _)).Select(r => r.GetProperty("name").GetString()!).ToList();
}

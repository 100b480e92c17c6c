using System.Buffers;
using System.Text.Json;

namespace Engine;

/// <summary>
/// A log of records, one JSON object a line, that the local service stand-ins append to. Each line is
/// written whole in one append and the file is closed again, so a crash loses at most the line in flight.
/// </summary>
public sealed class JsonLinesFile
{
    private readonly object gate = new();
    private readonly ArrayBufferWriter<byte> buffer = new(256);

    public JsonLinesFile(string path) => FilePath = path;

    public string FilePath { get; }

    /// <summary>Appends one object whose members <paramref name="writeMembers"/> writes. Throws on a file error.</summary>
    public void Append(Action<Utf8JsonWriter> writeMembers)
    {
        lock (gate)
        {
            buffer.Clear();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writeMembers(writer);
                writer.WriteEndObject();
            }
            buffer.Write("\n"u8);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            stream.Write(buffer.WrittenSpan);
        }
    }

    /// <summary>Writes the "time" member: the moment of the record in universal time, ISO 8601.</summary>
    public static void WriteTime(Utf8JsonWriter writer, TimeProvider clock) =>
        writer.WriteString("time", clock.GetUtcNow().UtcDateTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
}

using System.Buffers;
using System.Text.Json;

namespace Engine;

/// <summary>
/// A log of records, one JSON object a line, that the local service stand-ins append to. Each line is
/// written whole in one append and the file is closed again, so a crash loses at most the line in flight.
/// The file lives in the data folder and is never written through a link that leads out of it.
/// </summary>
public sealed class JsonLinesFile
{
    private readonly object gate = new();
    private readonly ArrayBufferWriter<byte> buffer = new(256);

    private readonly string dataDirectory;

    public JsonLinesFile(string dataDirectory, string fileName)
    {
        this.dataDirectory = dataDirectory;
        FilePath = Path.Combine(dataDirectory, fileName);
    }

    public string FilePath { get; }

    /// <summary>Appends one object whose members <paramref name="writeMembers"/> writes. Throws an <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> on a file error, a link out of the data folder included.</summary>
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
            using var stream = DataFolderFile.OpenWrite(dataDirectory, FilePath, FileMode.Append);
            stream.Write(buffer.WrittenSpan);
        }
    }

    /// <summary>Writes the "time" member: the moment of the record in universal time, ISO 8601.</summary>
    public static void WriteTime(Utf8JsonWriter writer, TimeProvider clock) =>
        writer.WriteString("time", clock.GetUtcNow().UtcDateTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
}

using System.Buffers;
using System.Text.Json;

namespace Engine;

/// <summary>
/// A log of records, one JSON object a line, that the local service stand-ins append to. Each line is
/// written whole in one append and the file is closed again, so a crash loses at most the line in flight.
/// The file lives in the data folder and is never written through a link that leads out of it. The file is
/// optional: a line that cannot be written is dropped, and the log hears of the first of a run of such lines and
/// of the line that is written again after them, not of every event in between.
/// </summary>
public sealed class JsonLinesFile
{
    private readonly object gate = new();
    private readonly ArrayBufferWriter<byte> buffer = new(256);

    private readonly string dataDirectory;
    private readonly Log log;
    private int droppedInARow;

    public JsonLinesFile(string dataDirectory, string fileName, Log log)
    {
        this.dataDirectory = dataDirectory;
        this.log = log;
        FilePath = Path.Combine(dataDirectory, fileName);
    }

    public string FilePath { get; }

    /// <summary>Appends one object whose members <paramref name="writeMembers"/> writes; false when the file cannot take it
    /// (a file error, a link out of the data folder included). The kind and name of the record are for the log.</summary>
    public bool Append(string kind, string? name, Action<Utf8JsonWriter> writeMembers)
    {
        lock (gate)
        {
            try
            {
                Write(writeMembers);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (droppedInARow++ == 0)
                    log.Warning($"The {kind} '{name}' could not be recorded in '{FilePath}': {e.Message}; records that fail after it are dropped without a word until one is written again.");
                return false;
            }
            if (droppedInARow > 0)
                log.Info($"'{FilePath}' records again; {droppedInARow.ToString(System.Globalization.CultureInfo.InvariantCulture)} record(s) were dropped.");
            droppedInARow = 0;
            return true;
        }
    }

    private void Write(Action<Utf8JsonWriter> writeMembers)
    {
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

using System.Buffers;
using System.Text.Json;

namespace Engine;

/// <summary>
/// A log of records, one JSON object a line, that the local service stand-ins append to. Each line is
/// written whole in one append and the file is closed again, so a crash loses at most the line in flight.
/// The file lives in the data folder and is never written through a link that leads out of it. The file is
/// optional: a line that cannot be written is dropped, and the log hears of the first of a run of such lines and
/// of the line that is written again after them, not of every event in between.
/// Given a dispatcher, a line is made on the caller's thread (its time is the moment of the call) and written on a
/// worker, one line after another in the order given: opening and closing the file cost the frame a level starts in
/// a tenth of a millisecond a line. The log then hears on the main thread; <see cref="Flush"/> (at a pause, at the quit,
/// when the world ends) waits until every line handed over has landed.
/// </summary>
public sealed class JsonLinesFile
{
    private readonly object gate = new();
    private readonly ArrayBufferWriter<byte> buffer = new(256);

    private readonly string dataDirectory;
    private readonly Log log;
    private readonly MainThreadDispatcher? background;
    private readonly Queue<(string Kind, string? Name, byte[] Line)> waiting = new();
    private bool writing;
    private int droppedInARow;

    public JsonLinesFile(string dataDirectory, string fileName, Log log, MainThreadDispatcher? background = null)
    {
        this.dataDirectory = dataDirectory;
        this.log = log;
        this.background = background;
        FilePath = Path.Combine(dataDirectory, fileName);
    }

    public string FilePath { get; }

    /// <summary>Appends one object whose members <paramref name="writeMembers"/> writes; false when the file cannot take it
    /// (a file error, a link out of the data folder included). The kind and name of the record are for the log.
    /// Written in the background, the line is handed over and this is true.</summary>
    public bool Append(string kind, string? name, Action<Utf8JsonWriter> writeMembers)
    {
        lock (gate)
        {
            Format(writeMembers);
            if (background != null)
            {
                waiting.Enqueue((kind, name, buffer.WrittenSpan.ToArray()));
                if (writing) return true;
                writing = true;
                // Not the caller's execution context: the worker must not see the world the caller runs in.
                ThreadPool.UnsafeQueueUserWorkItem(_ => WriteWaiting(), null);
                return true;
            }
            return Land(kind, name, buffer.WrittenSpan, report: message => message(log));
        }
    }

    /// <summary>Waits until every line handed over has been written or dropped.</summary>
    public void Flush()
    {
        lock (gate)
            while (writing) Monitor.Wait(gate);
    }

    private void WriteWaiting()
    {
        while (true)
        {
            (string Kind, string? Name, byte[] Line) next;
            lock (gate)
            {
                if (waiting.Count == 0)
                {
                    writing = false;
                    Monitor.PulseAll(gate);
                    return;
                }
                next = waiting.Dequeue();
            }
            // The log belongs to the main thread.
            Land(next.Kind, next.Name, next.Line, report: message => background!.Post(() => message(log)));
        }
    }

    // On the caller's thread under the gate, or on the worker: one line at a time either way.
    private bool Land(string kind, string? name, ReadOnlySpan<byte> line, Action<Action<Log>> report)
    {
        try
        {
            using var stream = DataFolderFile.OpenWrite(dataDirectory, FilePath, FileMode.Append);
            stream.Write(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (droppedInARow++ == 0)
            {
                string message = $"The {kind} '{name}' could not be recorded in '{FilePath}': {e.Message}; records that fail after it are dropped without a word until one is written again.";
                report(l => l.Warning(message));
            }
            return false;
        }
        if (droppedInARow > 0)
        {
            string message = $"'{FilePath}' records again; {droppedInARow.ToString(System.Globalization.CultureInfo.InvariantCulture)} record(s) were dropped.";
            report(l => l.Info(message));
        }
        droppedInARow = 0;
        return true;
    }

    private void Format(Action<Utf8JsonWriter> writeMembers)
    {
        buffer.Clear();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writeMembers(writer);
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
    }

    /// <summary>Writes the "time" member: the moment of the record in universal time, ISO 8601.</summary>
    public static void WriteTime(Utf8JsonWriter writer, TimeProvider clock) =>
        writer.WriteString("time", clock.GetUtcNow().UtcDateTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
}

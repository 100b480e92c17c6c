using System.Buffers;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The desktop's vibration motor: a desktop cannot shake, so each vibration (duration, amplitude, time) is
/// kept in memory and appended as a JSON line to "vibrations.jsonl" in the data folder. It reports a modern
/// API level unless told otherwise, so an old phone can be played. Vibrations come in bursts during play
/// (every collected column), so the file stays open and a line is written without allocating. The file is
/// never opened through a link that leads out of the data folder.
/// </summary>
public sealed class LocalVibration : IVibrationService, IDisposable
{
    public const string FileName = "vibrations.jsonl";

    /// <summary>Android 14.</summary>
    public const int ModernApiLevel = 34;

    /// <summary>Length of the plain vibration; Android's own is about this long.</summary>
    public const int DefaultDurationMs = 400;

    /// <summary>Android's marker for "the device's own strength".</summary>
    public const int DefaultAmplitude = -1;

    /// <summary>The latest vibrations kept in memory; older ones are only in the file.</summary>
    public const int KeptRecords = 256;

    private static readonly JsonEncodedText TimeName = JsonEncodedText.Encode("time");
    private static readonly JsonEncodedText DurationName = JsonEncodedText.Encode("durationMs");
    private static readonly JsonEncodedText AmplitudeName = JsonEncodedText.Encode("amplitude");
    private static readonly JsonEncodedText DefaultName = JsonEncodedText.Encode("default");

    private readonly string dataDirectory;
    private readonly TimeProvider clock;
    private readonly Log log;
    private readonly List<VibrationRecord> records = new(KeptRecords);
    private readonly ArrayBufferWriter<byte> line = new(128);
    private readonly Utf8JsonWriter writer;
    private FileStream? stream;
    private bool writeFailed;
    private bool disposed;

    public LocalVibration(string dataDirectory, TimeProvider clock, Log log, int apiLevel = ModernApiLevel)
    {
        this.dataDirectory = dataDirectory;
        FilePath = Path.Combine(dataDirectory, FileName);
        this.clock = clock;
        this.log = log;
        ApiLevel = apiLevel;
        writer = new Utf8JsonWriter(line);
    }

    public string FilePath { get; }

    public int ApiLevel { get; }

    /// <summary>The latest vibrations, oldest first (at most <see cref="KeptRecords"/>).</summary>
    public IReadOnlyList<VibrationRecord> Vibrations => records;

    /// <summary>Every vibration since the start.</summary>
    public int Count { get; private set; }

    public void Vibrate(int durationMs, int amplitude) => Record(new VibrationRecord(durationMs, amplitude, clock.GetUtcNow()));

    public void Vibrate() => Record(new VibrationRecord(DefaultDurationMs, DefaultAmplitude, clock.GetUtcNow(), IsDefault: true));

    /// <summary>Opens the record's file (creating it empty), so the first vibration of play writes its line without
    /// opening anything.</summary>
    public void Prepare()
    {
        if (writeFailed || disposed || stream != null) return;
        try
        {
            stream = Open();
            // A line formatted and left unwritten: the JSON writer sets itself up at its first use.
            Format(new VibrationRecord(DefaultDurationMs, DefaultAmplitude, clock.GetUtcNow(), IsDefault: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
        }
    }

    private void Record(VibrationRecord record)
    {
        if (records.Count == KeptRecords) records.RemoveAt(0);
        records.Add(record);
        Count++;
        Append(record);
    }

    private void Append(in VibrationRecord record)
    {
        if (writeFailed || disposed) return;
        try
        {
            Format(record);
            stream ??= Open();
            // One write of the whole line, straight to the file (the stream has no buffer of its own).
            stream.Write(line.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
        }
    }

    private void Failed(Exception e)
    {
        // The game goes on without the file; the records in memory stay.
        writeFailed = true;
        log.Warning($"Vibrations cannot be recorded in '{FilePath}': {e.Message}");
    }

    private void Format(in VibrationRecord record)
    {
        line.Clear();
        writer.Reset(line);
        writer.WriteStartObject();
        writer.WriteString(TimeName, record.Time.UtcDateTime);
        writer.WriteNumber(DurationName, record.DurationMs);
        writer.WriteNumber(AmplitudeName, record.Amplitude);
        if (record.IsDefault) writer.WriteBoolean(DefaultName, true);
        writer.WriteEndObject();
        writer.Flush();
        line.Write("\n"u8);
    }

    private FileStream Open() => DataFolderFile.OpenWrite(dataDirectory, FilePath, FileMode.Append, bufferSize: 0);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        stream?.Dispose();
        stream = null;
        writer.Dispose();
    }
}

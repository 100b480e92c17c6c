using System.Text;

namespace Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);

/// <summary>
/// The engine log: information, warnings and errors, kept in memory for tests and tools, echoed to the
/// console and appended to a log file in the data folder.
/// </summary>
public sealed class Log : IDisposable
{
    private const int MaxKeptEntries = 20000;

    private readonly List<LogEntry> entries = new();
    private readonly Func<int> frame;
    private StreamWriter? file;

    public Log(Func<int> frame) => this.frame = frame;

    public bool EchoToConsole { get; set; } = true;

    public IReadOnlyList<LogEntry> Entries => entries;

    public event Action<LogEntry>? Written;

    /// <summary>Appends every entry to this file from now on.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            file?.Dispose();
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
            FilePath = path;
        }
        catch (Exception e)
        {
            file = null;
            Warning($"The log file '{path}' could not be opened: {e.Message}");
        }
    }

    public string? FilePath { get; private set; }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Exception(Exception e, string? context = null) =>
        Write(LogLevel.Error, context == null ? e.ToString() : $"{context}: {e}");

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, frame());
        if (entries.Count >= MaxKeptEntries) entries.RemoveRange(0, MaxKeptEntries / 2);
        entries.Add(entry);
        string line = $"[{LevelTag(level)}] {message}";
        if (EchoToConsole)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(line);
            else Console.WriteLine(line);
        }
        try { file?.WriteLine($"{DateTime.UtcNow:O} f{entry.Frame} {line}"); }
        catch (IOException) { file = null; }
        Written?.Invoke(entry);
    }

    public bool Contains(LogLevel level, string fragment) =>
        entries.Exists(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));

    public IEnumerable<LogEntry> Errors => entries.Where(e => e.Level == LogLevel.Error);

    private static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}

using System.Text;

namespace Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);

/// <summary>
/// The engine log: information, warnings and errors, kept in memory for tests and tools, echoed to the
/// console and written to a log file in the data folder, with the previous run's file kept beside it.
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

    /// <summary>
    /// Appends every entry to this file of the data folder from now on. The previous run's file is kept beside it
    /// ("player.log" becomes "player.prev.log"), so a run that ended without a crash report still leaves its log.
    /// A file that leads outside the data folder through a link is never written.
    /// </summary>
    public void OpenFile(string dataFolder, string fileName)
    {
        var path = Path.Combine(dataFolder, fileName);
        file?.Dispose();
        file = null;
        FilePath = null;
        string? kept = KeepPrevious(dataFolder, path);
        try
        {
            // Appended to, so that when the previous file could not be moved aside it is still not lost.
            file = new StreamWriter(DataFolderFile.OpenWrite(dataFolder, path, FileMode.Append), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
            FilePath = path;
        }
        catch (Exception e)
        {
            // The log file is a help, never a reason not to run.
            Warning($"The log file '{path}' could not be opened: {e.Message}");
        }
        if (kept != null) Warning(kept);
    }

    /// <summary>The name the previous run's log is kept under: "player.log" gives "player.prev.log".</summary>
    public static string PreviousFileName(string fileName) =>
        Path.GetFileNameWithoutExtension(fileName) + ".prev" + Path.GetExtension(fileName);

    // Moves the previous log aside (a move renames a link itself, so nothing is written through one); says what went wrong, if anything.
    private static string? KeepPrevious(string dataFolder, string path)
    {
        var previous = Path.Combine(dataFolder, PreviousFileName(Path.GetFileName(path)));
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists && info.LinkTarget == null) return null;
            var outside = DataFolderFile.OutsideTarget(dataFolder, path);
            File.Move(path, previous, overwrite: true);
            return outside == null ? null
                : $"The log file '{path}' was a link to '{outside}', outside the data folder; the link is kept as '{previous}' and a new log is written.";
        }
        catch (Exception e)
        {
            return $"The previous log '{path}' could not be kept as '{previous}' ({e.Message}); this run's lines are added to it.";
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

using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using Engine;
using Orlo;

namespace App;

/// <summary>
/// Turns an exception nobody caught into a readable report in the data folder (the time, the game's version, the
/// exception and the last lines of the log) and a message that says where it is, so a crash is never a silent death.
/// </summary>
public sealed class CrashReporter
{
    public const string FilePrefix = "crash-";
    public const int LastLogLines = 40;

    /// <summary>The program's exit code after a crash (1 is a scene that cannot open, 2 a bad command line).</summary>
    public const int ExitCode = 3;

    private readonly string dataDirectory;
    private readonly TextWriter console;
    private World? world;
    private int reported;

    /// <param name="dataDirectory">The data folder of the command line, if one was given.</param>
    /// <param name="console">Where the message goes; the error console unless a test says otherwise.</param>
    public CrashReporter(string? dataDirectory, TextWriter? console = null)
    {
        this.dataDirectory = dataDirectory is { } dir ? Path.GetFullPath(dir) : DataFolder.Default();
        this.console = console ?? Console.Error;
    }

    /// <summary>The report written, once there is one.</summary>
    public string? ReportPath { get; private set; }

    /// <summary>From now on the report holds this world's last log lines and goes to its data folder.</summary>
    public void Watch(World running) => world = running;

    /// <summary>Writes the report (once) and the message. Returns true, so that it can stand in an exception filter
    /// and run before the game is torn down, while its log is still whole.</summary>
    public bool Report(Exception e)
    {
        if (Interlocked.Exchange(ref reported, 1) == 1) return true;
        var now = DateTimeOffset.Now;
        var text = Describe(e, now);
        ReportPath = WriteFile(world?.DataDirectory ?? dataDirectory, now, text) ?? WriteFile(Path.GetTempPath(), now, text);
        try { world?.Log.Error($"Unhandled exception: {e}"); }
        catch (Exception) { /* the log may be what broke */ }
        console.WriteLine($"{GameInfo.Title} stopped because of an unexpected error ({e.GetType().Name}: {e.Message}).");
        console.WriteLine(ReportPath != null ? $"A report was written to {ReportPath}" : "No report could be written.");
        return true;
    }

    /// <summary>The report's text.</summary>
    public string Describe(Exception e, DateTimeOffset now)
    {
        var sb = new StringBuilder();
        sb.AppendLine($"{GameInfo.Title} crash report");
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"Time: {now:yyyy-MM-dd HH:mm:ss zzz} (UTC {now.UtcDateTime:yyyy-MM-ddTHH:mm:ssZ})"));
        sb.AppendLine(CultureInfo.InvariantCulture, $"Version: {Version}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"Runtime: {RuntimeInformation.FrameworkDescription} on {RuntimeInformation.OSDescription} ({RuntimeInformation.ProcessArchitecture})");
        if (world != null) sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"Frame: {world.Time.FrameCount}"));
        sb.AppendLine();
        sb.AppendLine("Exception:");
        sb.AppendLine(e.ToString());
        sb.AppendLine();
        var lines = LastLines();
        sb.AppendLine(lines.Count == 0 ? "No log lines." : $"The last {lines.Count} log lines, oldest first:");
        foreach (var line in lines) sb.AppendLine(line);
        return sb.ToString();
    }

    /// <summary>The game's version as the build stamped it.</summary>
    public static string Version
    {
        get
        {
            var assembly = typeof(GameInfo).Assembly;
            return assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? assembly.GetName().Version?.ToString() ?? "unknown";
        }
    }

    private List<string> LastLines()
    {
        var lines = new List<string>();
        try
        {
            var entries = world?.Log.Entries;
            if (entries == null) return lines;
            for (int i = Math.Max(0, entries.Count - LastLogLines); i < entries.Count; i++)
            {
                var entry = entries[i];
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"f{entry.Frame} [{entry.Level.ToString().ToLowerInvariant()}] {entry.Message}"));
            }
        }
        catch (Exception)
        {
            // Another thread may be writing the log as this one fails; the report goes out with what was read.
        }
        return lines;
    }

    private static string? WriteFile(string folder, DateTimeOffset now, string text)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var stem = Path.Combine(folder, FilePrefix + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
            for (int n = 1; ; n++)
            {
                var path = n == 1 ? stem + ".txt" : $"{stem}-{n}.txt";
                if (File.Exists(path)) continue;
                File.WriteAllText(path, text);
                return path;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

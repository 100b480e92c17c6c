using System.Diagnostics;

namespace App;

/// <summary>
/// A child process of the benchmark with its output read line by line as it comes. The clock starts just
/// before the process does, so "seconds until a line" counts the program's whole launch.
/// </summary>
public sealed class ChildRun
{
    public List<string> Lines { get; } = new();

    public int ExitCode { get; private set; }

    /// <summary>Seconds from the start until the first line that <paramref name="marker"/> accepts; none if no line did.</summary>
    public double? SecondsToMarker { get; private set; }

    public static ChildRun Start(ProcessStartInfo info, Func<string, bool>? marker = null, TimeSpan? timeout = null)
    {
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        var run = new ChildRun();
        var clock = new Stopwatch();
        using var process = new Process { StartInfo = info };
        // Audio and GL libraries complain on stderr without a sound card; kept out of the table's way.
        process.ErrorDataReceived += (_, _) => { };
        clock.Start();
        process.Start();
        process.BeginErrorReadLine();
        var limit = timeout ?? TimeSpan.FromMinutes(5);
        var reading = Task.Run(() =>
        {
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (run.SecondsToMarker == null && marker != null && marker(line)) run.SecondsToMarker = clock.Elapsed.TotalSeconds;
                lock (run.Lines) run.Lines.Add(line);
            }
        });
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            run.Lines.Add(ResultLines.Format("error", $"the child run did not finish within {limit.TotalSeconds:0} s"));
        }
        reading.Wait(TimeSpan.FromSeconds(10));
        run.ExitCode = process.ExitCode;
        return run;
    }
}

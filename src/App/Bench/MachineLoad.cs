using System.Globalization;

namespace App;

/// <summary>
/// The machine's load averages (runnable threads over the last 1, 5 and 15 minutes, as Linux counts them): the
/// bench prints them at its start and its end, so that its absolute times can be read against what else ran.
/// </summary>
public readonly record struct MachineLoad(double OneMinute, double FiveMinutes, double FifteenMinutes)
{
    private const string LoadFile = "/proc/loadavg";

    /// <summary>The load now; none where the system does not say (any other than Linux).</summary>
    public static MachineLoad? Now()
    {
        try { return File.Exists(LoadFile) ? Parse(File.ReadAllText(LoadFile)) : null; }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>Reads the first three fields of a /proc/loadavg line ("1.81 2.14 2.26 13/576 18309").</summary>
    public static MachineLoad? Parse(string text)
    {
        var fields = text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (fields.Length < 3) return null;
        var values = new double[3];
        for (int i = 0; i < 3; i++)
            if (!double.TryParse(fields[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i])) return null;
        return new MachineLoad(values[0], values[1], values[2]);
    }

    /// <summary>Busy: more runnable threads than half the cores, so other work shares the caches, the memory bus and the cores' turbo.</summary>
    public bool IsBusy(int cores) => OneMinute > cores / 2.0;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{OneMinute:0.00} {FiveMinutes:0.00} {FifteenMinutes:0.00}");
}

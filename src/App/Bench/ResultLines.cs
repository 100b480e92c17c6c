using System.Globalization;

namespace App;

/// <summary>
/// How a benchmark run in a child process hands its figures back: lines "bench-result key=value" among
/// whatever else the child prints (raylib's own messages, for one).
/// </summary>
public static class ResultLines
{
    public const string Prefix = "bench-result ";

    public static string Format(string key, double value) =>
        Prefix + key + "=" + value.ToString("R", CultureInfo.InvariantCulture);

    public static string Format(string key, string value) => Prefix + key + "=" + value.ReplaceLineEndings(" ");

    /// <summary>The values of the result lines, by key; a later line wins.</summary>
    public static Dictionary<string, string> Parse(IEnumerable<string> lines)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in lines)
        {
            if (!line.StartsWith(Prefix, StringComparison.Ordinal)) continue;
            int eq = line.IndexOf('=', Prefix.Length);
            if (eq < 0) continue;
            values[line[Prefix.Length..eq]] = line[(eq + 1)..];
        }
        return values;
    }

    public static double? Number(IReadOnlyDictionary<string, string> values, string key) =>
        values.TryGetValue(key, out var text) && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
}

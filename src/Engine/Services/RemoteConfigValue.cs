using System.Globalization;

namespace Engine;

/// <summary>
/// One remote-configuration value. Every value is kept as text and converted when read:
/// <list type="bullet">
/// <item><see cref="LongValue"/>: a whole number in invariant form ("-12"); else a decimal number in invariant
/// form ("2.7", "1e3") cut toward zero; else 0.</item>
/// <item><see cref="DoubleValue"/>: a number in invariant form; else 0.</item>
/// <item><see cref="BooleanValue"/>: true for "1", "true", "t", "yes", "y" and "on" (any case, spaces around ignored);
/// false for everything else, the empty text included.</item>
/// </list>
/// Defaults and fetched values are turned into text the same way: text as it is, numbers in invariant form
/// (a float with its shortest exact digits), booleans as "true" or "false".
/// </summary>
public readonly struct RemoteConfigValue
{
    private static readonly string[] TrueWords = { "1", "true", "t", "yes", "y", "on" };

    public RemoteConfigValue(string text, ConfigValueSource source)
    {
        StringValue = text ?? "";
        Source = source;
    }

    public string StringValue { get; }

    public ConfigValueSource Source { get; }

    public long LongValue
    {
        get
        {
            var text = StringValue.Trim();
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long whole)) return whole;
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)
                && double.IsFinite(d) && d >= long.MinValue && d < 9.2233720368547758E18)
                return (long)Math.Truncate(d);
            return 0;
        }
    }

    public double DoubleValue =>
        double.TryParse(StringValue.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? d : 0;

    public bool BooleanValue
    {
        get
        {
            var text = StringValue.Trim();
            foreach (var word in TrueWords)
                if (string.Equals(text, word, StringComparison.OrdinalIgnoreCase)) return true;
            return false;
        }
    }

    /// <summary>The text form of a default value.</summary>
    public static string TextOf(object value) => value switch
    {
        string s => s,
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        int or long or short or byte or uint or ulong => Convert.ToString(value, CultureInfo.InvariantCulture)!,
        _ => throw new ArgumentException($"A remote-configuration default must be text, a number or a bool, not {value?.GetType().Name ?? "null"}."),
    };

    public override string ToString() => $"{StringValue} ({Source})";
}

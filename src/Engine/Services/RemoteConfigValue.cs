using System.Globalization;

namespace Engine;

/// <summary>
/// One remote-configuration value. Every value is kept as text and converted when read:
/// <list type="bullet">
/// <item><see cref="LongValue"/>: a whole number in invariant form ("-12"); else a decimal number in invariant
/// form ("2.7", "1e3") cut toward zero; else 0. A number outside the range of a 64-bit integer is not one.</item>
/// <item><see cref="DoubleValue"/>: a finite number in invariant form; else 0. "NaN", "Infinity" and numbers too
/// large for a double ("1e309") are not numbers here: a setting of the game has no use for them.</item>
/// <item><see cref="BooleanValue"/>: true for "1", "true", "t", "yes", "y" and "on" (any case, spaces around ignored);
/// false for everything else, the empty text included.</item>
/// </list>
/// Defaults and fetched values are turned into text the same way: text as it is, numbers in invariant form
/// (a float with its shortest exact digits), booleans as "true" or "false". <see cref="TryGetLong"/> and
/// <see cref="TryGetDouble"/> tell a value that is not a number from a 0.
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

    public long LongValue => TryGetLong(out long whole) ? whole : 0;

    public double DoubleValue => TryGetDouble(out double real) ? real : 0;

    /// <summary>The value as a whole number, as <see cref="LongValue"/> reads it; false when it is not one.</summary>
    public bool TryGetLong(out long whole)
    {
        var text = StringValue.Trim();
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out whole)) return true;
        // 2^63 is the first double past the range; every double below it converts exactly.
        if (TryGetDouble(out double real) && real >= long.MinValue && real < 9.2233720368547758E18)
        {
            whole = (long)Math.Truncate(real);
            return true;
        }
        whole = 0;
        return false;
    }

    /// <summary>The value as a finite double; false when it is not one.</summary>
    public bool TryGetDouble(out double real)
    {
        if (double.TryParse(StringValue.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out real) && double.IsFinite(real)) return true;
        real = 0;
        return false;
    }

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

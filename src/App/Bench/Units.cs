using System.Globalization;

namespace App;

/// <summary>Writes a benchmark figure with its unit.</summary>
public static class Units
{
    public static string Format(double value, string unit, int decimals)
    {
        string number = value.ToString("N" + decimals, CultureInfo.InvariantCulture);
        if (unit.Length == 0) return number;
        // A factor reads "200x"; everything else keeps a space before its unit.
        return unit == "x" ? number + unit : number + " " + unit;
    }
}

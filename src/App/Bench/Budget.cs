using System.Globalization;

namespace App;

/// <summary>How a figure is held to its limit.</summary>
public enum BudgetRule
{
    /// <summary>The figure must reach the limit (a speed).</summary>
    AtLeast,

    /// <summary>The figure must stay under the limit (a time).</summary>
    Below,

    /// <summary>The figure must not exceed the limit (a count that should be none).</summary>
    AtMost,
}

/// <summary>A limit a measured figure is held to, and how the figure and the verdict are written.</summary>
/// <param name="Unit">Written after the number ("ms", "B"); "x" sticks to it as in "200x".</param>
/// <param name="Decimals">Decimals a figure of this kind is written with.</param>
public sealed record Budget(BudgetRule Rule, double Limit, string Unit, int Decimals)
{
    public bool Passes(double value) => Rule switch
    {
        BudgetRule.AtLeast => value >= Limit,
        BudgetRule.Below => value < Limit,
        _ => value <= Limit,
    };

    /// <summary>The limit as the table shows it: "&gt;= 200x", "&lt; 20 ms", "&lt;= 0 B".</summary>
    public string Describe()
    {
        string sign = Rule switch { BudgetRule.AtLeast => ">=", BudgetRule.Below => "<", _ => "<=" };
        return sign + " " + Units.Format(Limit, Unit, LimitDecimals(Limit));
    }

    /// <summary>"pass", or how far the figure misses: "MISS by 2.10 ms (26% over)".</summary>
    public string Verdict(double value)
    {
        if (Passes(value)) return "pass";
        double gap = Math.Abs(value - Limit);
        string by = "MISS by " + Units.Format(gap, Unit, Decimals);
        if (Limit == 0) return by;
        double share = Rule == BudgetRule.AtLeast ? 1.0 - value / Limit : value / Limit - 1.0;
        return by + string.Create(CultureInfo.InvariantCulture, $" ({share * 100:0}% {(Rule == BudgetRule.AtLeast ? "short" : "over")})");
    }

    // Limits are round numbers: written with the decimals they have ("16.7 ms", "20 ms").
    private static int LimitDecimals(double limit)
    {
        for (int d = 0; d < 6; d++)
            if (Math.Abs(limit - Math.Round(limit, d)) < 1e-9) return d;
        return 6;
    }
}

using System.Globalization;

namespace Engine;

/// <summary>
/// How the house-ads network behaves, so that a tester can reach every path: how long a load takes, how
/// often a load is filled, how often a show fails, how long a rewarded video plays and when an unfilled
/// rewarded video is asked for again. Read from the world's command-line value <see cref="Argument"/>, a
/// comma-separated list of key=value pairs (see <see cref="Keys"/>), for example
/// "rewarded-fill=0" (no videos), "failures=1" (every show fails) or "latency=3,video=10".
/// </summary>
public sealed record HouseAdsSettings
{
    public const string Argument = "ads";

    /// <summary>The keys of the command-line value and what each sets.</summary>
    public static readonly IReadOnlyList<(string Key, string Help)> Keys = new[]
    {
        ("latency", "seconds a load takes (1)"),
        ("fill", "chance from 0 to 1 that a load is filled, both formats (1)"),
        ("interstitial-fill", "the same for interstitials"),
        ("rewarded-fill", "the same for rewarded videos"),
        ("failures", "chance from 0 to 1 that a show fails, both formats (0)"),
        ("interstitial-failures", "the same for interstitials"),
        ("rewarded-failures", "the same for rewarded videos"),
        ("video", "seconds a rewarded video plays (5)"),
        ("retry", "seconds before an unfilled rewarded video is asked for again (10)"),
    };

    public double LoadSeconds { get; init; } = 1.0;
    public double InterstitialFill { get; init; } = 1.0;
    public double RewardedFill { get; init; } = 1.0;
    public double InterstitialFailures { get; init; }
    public double RewardedFailures { get; init; }
    public double VideoSeconds { get; init; } = 5.0;
    public double RetrySeconds { get; init; } = 10.0;

    /// <summary>The settings of this world's command line, or the defaults.</summary>
    public static HouseAdsSettings From(IReadOnlyDictionary<string, string> arguments) =>
        arguments.TryGetValue(Argument, out var text) ? Parse(text) : new HouseAdsSettings();

    /// <summary>Reads "key=value,key=value"; throws <see cref="ArgumentException"/> naming what is wrong.</summary>
    public static HouseAdsSettings Parse(string text)
    {
        var settings = new HouseAdsSettings();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0) throw new ArgumentException($"The ads setting '{part}' is not key=value.");
            string key = part[..eq].Trim().ToLowerInvariant();
            string value = part[(eq + 1)..].Trim();
            settings = key switch
            {
                "latency" => settings with { LoadSeconds = Seconds(key, value) },
                "fill" => settings with { InterstitialFill = Chance(key, value), RewardedFill = Chance(key, value) },
                "interstitial-fill" => settings with { InterstitialFill = Chance(key, value) },
                "rewarded-fill" => settings with { RewardedFill = Chance(key, value) },
                "failures" => settings with { InterstitialFailures = Chance(key, value), RewardedFailures = Chance(key, value) },
                "interstitial-failures" => settings with { InterstitialFailures = Chance(key, value) },
                "rewarded-failures" => settings with { RewardedFailures = Chance(key, value) },
                "video" => settings with { VideoSeconds = Seconds(key, value, positive: true) },
                "retry" => settings with { RetrySeconds = Seconds(key, value) },
                _ => throw new ArgumentException(
                    $"Unknown ads setting '{key}'; the keys are {string.Join(", ", Keys.Select(k => k.Key))}."),
            };
        }
        return settings;
    }

    private static double Number(string key, string value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d)
            ? d : throw new ArgumentException($"The ads setting '{key}' needs a number, not '{value}'.");

    private static double Chance(string key, string value)
    {
        double d = Number(key, value);
        return d is >= 0 and <= 1 ? d : throw new ArgumentException($"The ads setting '{key}' is a chance from 0 to 1, not {value}.");
    }

    private static double Seconds(string key, string value, bool positive = false)
    {
        double d = Number(key, value);
        return d > 0 || (!positive && d == 0)
            ? d : throw new ArgumentException($"The ads setting '{key}' is a number of seconds {(positive ? "above" : "of at least")} 0, not {value}.");
    }
}

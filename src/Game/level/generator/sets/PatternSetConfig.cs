using Engine;

namespace Orlo;

/// <summary>A weighted set of recipes the generator picks from. Each kind of set fills <see cref="patterns"/> with its
/// recipes when it is created.</summary>
public class PatternSetConfig : Component
{
    public List<PatternConfig> patterns { get; set; } = new();

    /// <summary>Turns the weights into running fractions of their sum, in list order, so the last recipe ends at 1.
    /// A second call distorts them: each set calls it once. A missing recipe adds no weight.</summary>
    public void CalculateRates()
    {
        if (patterns == null || patterns.Count == 0) return;
        float sum = 0f;
        foreach (var pattern in patterns) sum += pattern?.rate ?? 0f;
        float t = 0f;
        foreach (var pattern in patterns)
        {
            if (pattern == null) continue;
            t += pattern.rate;
            pattern.rate = t / sum;
        }
    }

    /// <summary>Empties the list and adds the recipes in their order.</summary>
    protected void Fill(params PatternConfig[] recipes)
    {
        patterns.Clear();
        patterns.AddRange(recipes);
    }
}

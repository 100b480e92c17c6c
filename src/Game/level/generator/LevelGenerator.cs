using Engine;

namespace Orlo;

/// <summary>
/// Fills a level object with sections picked from weighted recipe sets: a start section, then rounds of a section
/// that costs blocks, one with a pickup or booster, and one that gives blocks, until the estimated track is long
/// enough. A level filled this way is assembled like a hand-made one; the game itself never generates.
/// </summary>
public class LevelGenerator : Component
{
    private const float FULL_LENGTH = 140f;

    public StartSectionConfig? startup;
    public StressUpConfig? stressUp;
    public StressDownConfig? stressDown;
    public StressItemConfig? stressItem;

    /// <summary>The level; sections are added to its first child.</summary>
    public GameObject? levelObject;

    public int from;
    public int to;

    /// <summary>Running estimate of the character's column height in blocks during one generation.</summary>
    public static int Height
    {
        get => Estimate.Height;
        set => Estimate.Height = value;
    }

    /// <summary>Running estimate of the generated track length in units during one generation.</summary>
    public static float Length
    {
        get => Estimate.Length;
        set => Estimate.Length = value;
    }

    // The estimates belong to the running world, reached the one ambient way the recipes' static reads allow.
    private static GenerationEstimate Estimate => GameState.Current.Generation;

    /// <summary>The object the sections are added to: the level object's first child.</summary>
    public GameObject Target
    {
        get
        {
            if (levelObject == null) throw new InvalidOperationException($"The generator '{Name}' has no level object.");
            if (levelObject.Transform.ChildCount == 0)
                throw new InvalidOperationException($"The generator's level object '{levelObject.Name}' has no child to hold the sections.");
            return levelObject.Transform.GetChild(0).GameObject;
        }
    }

    /// <summary>Generates every level number from <see cref="from"/> to <see cref="to"/> on the same target, then clears
    /// it: a batch that keeps nothing, as an editor's button would run it.</summary>
    internal void Generate()
    {
        Cleanup();
        for (int level = from; level <= to; level++) Generate(level);
        Cleanup();
    }

    /// <summary>One generation onto <see cref="Target"/>; the level number does not change what is drawn.</summary>
    public void Generate(int level)
    {
        Height = 1;
        Length = 0f;
        var target = Target;
        Pick(startup, nameof(startup)).Create(target);
        while (Length < FULL_LENGTH)
        {
            Pick(stressDown, nameof(stressDown)).Create(target);
            Pick(stressItem, nameof(stressItem)).Create(target);
            Pick(stressUp, nameof(stressUp)).Create(target);
        }
    }

    /// <summary>Destroys at once every section on <see cref="Target"/> (on that object only, not below it).</summary>
    public void Cleanup()
    {
        foreach (var pattern in Target.GetComponents<Pattern>()) DestroyImmediate(pattern);
    }

    /// <summary><paramref name="amount"/> + <see cref="Height"/> − 20 when that sum is above 20, else <paramref name="amount"/>.</summary>
    public static int FixUp(int amount) => amount + Height > 20 ? amount + Height - 20 : amount;

    /// <summary>A weighted pick from normalised rates, with a draw from the world's seeded source.</summary>
    internal static new PatternConfig? Random(List<PatternConfig> patterns) => Random(patterns, World.Current!.Random.Value);

    /// <summary>The first recipe whose rate reaches <paramref name="r"/>, passing over recipes of weight 0; the last one
    /// when none does.</summary>
    internal static new PatternConfig? Random(List<PatternConfig> patterns, float r)
    {
        float previous = 0f;
        foreach (var pattern in patterns)
        {
            if (pattern == null) continue;
            // A recipe of weight 0 ends where the one before it ends, so it covers no draw, not even one of exactly 0.
            if (pattern.rate > previous && pattern.rate >= r) return pattern;
            previous = MathF.Max(previous, pattern.rate);
        }
        return patterns.Count > 0 ? patterns[^1] : null;
    }

    private static PatternConfig Pick(PatternSetConfig? set, string field)
    {
        if (set == null) throw new InvalidOperationException($"The generator has no recipe set in '{field}'.");
        return Random(set.patterns) ?? throw new InvalidOperationException($"The recipe set '{set.Name}' ({field}) picked an empty recipe.");
    }
}

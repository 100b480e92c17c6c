using Engine;

namespace Orlo.Tests.level;

/// <summary>A recipe for the generator's tests: it adds a spacer section, notes its name and the estimates it saw, and
/// moves the estimates by fixed amounts.</summary>
public sealed class NotingRecipe : PatternConfig
{
    private readonly List<string> log;

    public NotingRecipe(string name, List<string> log, float length = 0f, int height = 0, float weight = 1f)
    {
        Name = name;
        this.log = log;
        Length = length;
        HeightChange = height;
        rate = weight;
    }

    public string Name { get; }
    public float Length { get; }
    public int HeightChange { get; }

    public override Pattern Create(GameObject target)
    {
        log.Add($"{Name} H{LevelGenerator.Height} L{LevelGenerator.Length}");
        LevelGenerator.Height += HeightChange;
        LevelGenerator.Length += Length;
        return target.AddComponent<PatternDummy>();
    }
}

public static class GeneratorFixtures
{
    /// <summary>An object in the world to add sections to.</summary>
    public static GameObject Target(GameHost g)
    {
        g.Start();
        return new GameObject("Sections");
    }

    /// <summary>Rates of weights as a set would hold them before it normalises.</summary>
    public static List<PatternConfig> Weighted(params float[] weights) =>
        weights.Select((w, i) => (PatternConfig)new NotingRecipe("r" + i, new List<string>(), weight: w)).ToList();

    /// <summary>A generator over a level object whose first child receives the sections, with one set per stage whose
    /// list holds only <paramref name="start"/>, <paramref name="down"/>, <paramref name="item"/> and <paramref name="up"/>.</summary>
    public static LevelGenerator Generator(GameHost g, PatternConfig start, PatternConfig down, PatternConfig item, PatternConfig up)
    {
        g.Start();
        var root = new GameObject("Generator");
        var generator = root.AddComponent<LevelGenerator>();
        generator.startup = Only(root.AddComponent<StartSectionConfig>(), start);
        generator.stressDown = Only(root.AddComponent<StressDownConfig>(), down);
        generator.stressItem = Only(root.AddComponent<StressItemConfig>(), item);
        generator.stressUp = Only(root.AddComponent<StressUpConfig>(), up);
        var level = new GameObject("Level", root.Transform);
        _ = new GameObject("Sections", level.Transform);
        generator.levelObject = level;
        return generator;
    }

    private static T Only<T>(T set, PatternConfig recipe) where T : PatternSetConfig
    {
        set.patterns.Clear();
        set.patterns.Add(recipe);
        return set;
    }
}

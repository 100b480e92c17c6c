using Engine;
using Orlo;

namespace App;

/// <summary>
/// Assembles every level the level lists name, once each, and measures it, so that the benchmarks can pick
/// the longest and the densest level from the data as it is today rather than by name.
/// </summary>
public sealed class LevelSurvey
{
    private LevelSurvey(IReadOnlyList<LevelFacts> levels)
    {
        Levels = levels;
        // Ties go to the earlier row, so the choice is the same on every run.
        Longest = levels.MaxBy(l => l.Length);
        Densest = levels.MaxBy(l => l.Density);
    }

    /// <summary>Each template once, at the first row that names it.</summary>
    public IReadOnlyList<LevelFacts> Levels { get; }

    public LevelFacts Longest { get; }

    public LevelFacts Densest { get; }

    /// <summary>Measures the levels of the lists; throws <see cref="InvalidOperationException"/> when no list names a level that assembles.</summary>
    public static LevelSurvey Measure(IEnumerable<string> lists, string? assetsOverlay = null)
    {
        using var data = new TemporaryFolder("stiltdash-survey-");
        using var host = new HeadlessHost(new WorldOptions
        {
            DataDirectory = data.Path,
            AssetsOverlay = assetsOverlay,
            LogToConsole = false,
            LogToFile = false,
            Assemblies = new[] { typeof(GameInfo).Assembly },
        });
        var world = host.World;
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var levels = new List<LevelFacts>();
        foreach (var list in lists)
        {
            var names = AssetManager.LoadCsv(list);
            for (int row = 1; row <= names.Count; row++)
            {
                var name = names[row - 1];
                if (!seen.Add(name)) continue;
                var template = world.Resources.Load<LevelCreator>("Levels/" + name);
                if (template == null) continue;
                var level = world.Instantiate(template);
                levels.Add(new LevelFacts(new LevelChoice(list, row, name), level.Distance,
                    level.GetComponentsInChildren<Block>().Count, level.GetComponentsInChildren<MeshRenderer>().Count));
                world.DestroyImmediate(level.GameObject);
            }
        }
        if (levels.Count == 0) throw new InvalidOperationException("No level list names a level that can be assembled.");
        return new LevelSurvey(levels);
    }
}

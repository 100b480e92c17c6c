using Engine;

namespace Orlo;

/// <summary>
/// The level catalogue: which level template the player meets at each level number, from a
/// comma-separated list read once per run ("LevelList", or "NewLevelList" when the remote configuration says so).
/// </summary>
public class AssetManager : Singleton<AssetManager>
{
    public const string LevelColumn = "Level";
    public const string LevelFolder = "Levels/";

    /// <summary>Levels from 11 on take rows up to 19.</summary>
    public const int LeastRows = 19;

    // A list of thousands of broken rows says so in a few lines rather than flooding the log.
    private const int MissingReported = 10;

    /// <summary>A command-line value naming the list to read instead (the level verifier plays both lists).</summary>
    public const string ListArgument = "level-list";

    /// <summary>The level template names in row order, read on first use and kept for the rest of the run
    /// (in the running world's <see cref="GameState.LevelList"/>, so a new run reads its own).</summary>
    public static List<string> LevelList
    {
        get
        {
            var world = World.Current ?? throw new InvalidOperationException("No world is running.");
            var loaded = GameState.Of(world).LevelList;
            if (loaded.Names == null)
            {
                loaded.Name = world.Options.Arguments.TryGetValue(ListArgument, out var asked) ? asked
                    : Config.Instance?.NewLevelDesign == true ? "NewLevelList" : "LevelList";
                loaded.Names = LoadCsv(loaded.Name);
            }
            return loaded.Names;
        }
    }

    public static int LevelCount => LevelList.Count;

    /// <summary>The "Level" cells of the list's rows after the header. A list that breaks the catalogue's rules
    /// (no "Level" column, a repeated column name, a row without a "Level" cell, a name with no template, fewer
    /// than 19 names) is reported in the log, naming the list and the row; what can be read is still returned.</summary>
    public static List<string> LoadCsv(string csvFile)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        var problems = GameState.Of(world).LevelList.Problems;
        var result = new List<string>(100);
        problems.Clear();
        var text = world.Resources.Load<TextAsset>(csvFile);
        if (text == null)
        {
            Report(world, problems, $"Level list '{csvFile}': the list does not exist.");
            return result;
        }
        var columns = new Dictionary<string, int>(StringComparer.Ordinal);
        bool headerRead = false;
        int missing = 0;
        CSVReader.LoadFromString(text.Text, (index, line) =>
        {
            if (index == 0)
            {
                headerRead = true;
                for (int i = 0; i < line.Count; i++)
                {
                    if (line[i].Length == 0) continue;
                    if (!columns.TryAdd(line[i], i))
                        Report(world, problems, $"Level list '{csvFile}', row 0: the column name '{line[i]}' is repeated.");
                }
                if (!columns.ContainsKey(LevelColumn))
                    Report(world, problems, $"Level list '{csvFile}', row 0: there is no \"{LevelColumn}\" column.");
                return;
            }
            if (!columns.TryGetValue(LevelColumn, out int at)) return;
            if (at >= line.Count)
            {
                Report(world, problems, $"Level list '{csvFile}', row {index}: the row has no \"{LevelColumn}\" cell.");
                return;
            }
            var name = line[at];
            if (!world.Resources.Exists(LevelFolder + name) && ++missing <= MissingReported)
                Report(world, problems, $"Level list '{csvFile}', row {index}: '{name}' names no level template \"{LevelFolder}{name}\".");
            result.Add(name);
        });
        if (missing > MissingReported)
            Report(world, problems, $"Level list '{csvFile}': {missing - MissingReported} more rows name no level template.");
        if (!headerRead) world.Log.Error($"Level list '{csvFile}': the list has no rows, not even its header.");
        ReportLostEnd(world, csvFile, text.Text);
        if (columns.ContainsKey(LevelColumn) && result.Count < LeastRows)
            Report(world, problems, $"Level list '{csvFile}': it names {result.Count} levels; levels from 11 on need at least {LeastRows}.");
        return result;
    }

    /// <summary>The reader drops what follows a quote that is never closed, and a last row ended by a lone carriage return
    /// (a line break cut in half): both are rows of the list that would vanish without a word.</summary>
    private static void ReportLostEnd(World world, string csvFile, string text)
    {
        int quotes = 0;
        foreach (char c in text)
            if (c == '"') quotes++;
        if (quotes % 2 == 1)
        {
            world.Log.Error($"Level list '{csvFile}': a quote is never closed, so the rows after it are not read.");
            return;
        }
        var end = text.TrimEnd('\r');
        if (end.Length < text.Length && end.Length > 0 && end[^1] != '\n')
            world.Log.Error($"Level list '{csvFile}': the last row ends in a carriage return without a line feed and is not read.");
    }

    /// <summary>The level template for the player's current level, not yet spawned; none when the list cannot give one.</summary>
    public static LevelCreator? GetLevel() => GetLevel(out _);

    /// <summary>As <see cref="GetLevel()"/>, with the reason in plain words when there is no template.</summary>
    public static LevelCreator? GetLevel(out string? problem)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        int level = Profile.Instance?.Level ?? 1;
        int k = level > 10 ? 10 + level % 10 : level;
        var list = LevelList;
        var loaded = GameState.Of(world).LevelList;
        var listName = loaded.Name;
        problem = null;
        if (k < 1 || k > list.Count)
        {
            problem = $"the level list '{listName}' has no row {k} for level {level}.";
            if (loaded.Problems.Count > 0) problem += " " + loaded.Problems[0];
            world.Log.Error($"Level {level}: {problem}");
            return null;
        }
        var name = list[k - 1];
        var template = world.Resources.Load<LevelCreator>(LevelFolder + name);
        if (template == null)
        {
            problem = $"row {k} of the level list '{listName}' names '{name}', and there is no level template \"{LevelFolder}{name}\".";
            world.Log.Error($"Level {level}: {problem}");
        }
        return template;
    }

    private static void Report(World world, List<string> problems, string message)
    {
        problems.Add(message);
        world.Log.Error(message);
    }
}

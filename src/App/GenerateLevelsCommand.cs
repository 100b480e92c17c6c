using System.Globalization;
using System.Text;
using Engine;
using Orlo;

namespace App;

/// <summary>
/// Fills level files from the generator's recipe sets: one file per level number, named "Gen" and the number in three
/// digits, in the game's level format. Each level is drawn from a source seeded with the seed and its own number, so
/// the same command line writes the same bytes and one level can be written again on its own.
/// </summary>
public static class GenerateLevelsCommand
{
    public const string GeneratorTemplate = "Generator/LevelGenerator";
    public const string NamePrefix = "Gen";

    public static int Run(LaunchOptions options)
    {
        var given = options.Values;
        int from = given.Required(GenerateLevelsOptions.From, Commands.GenerateLevels);
        int to = given.Required(GenerateLevelsOptions.To, Commands.GenerateLevels);
        if (to < from) throw new ArgumentException($"--to ({to}) comes before --from ({from}).");
        ulong seed = options.Seed ?? throw new ArgumentException("generate-levels needs --seed N, so that its levels can be written again.");
        string? list = given.TryGet(GenerateLevelsOptions.List, out var named) ? named : null;
        string folder = WritableFolder(given.Required(GenerateLevelsOptions.Out, Commands.GenerateLevels));

        var names = new List<string>();
        try
        {
            foreach (var (name, text) in Generate(from, to, seed))
            {
                File.WriteAllText(Path.Combine(folder, name + ".json"), text, new UTF8Encoding(false));
                names.Add(name);
                Console.WriteLine($"{name}  {Path.Combine(folder, name + ".json")}");
            }
            if (list != null) AppendToList(Path.Combine(folder, list + ".csv"), names);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"The generation stopped: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"A level file or the list could not be written: {e.Message}");
            return 1;
        }
        Console.WriteLine($"Wrote {names.Count} levels to {folder}{(list != null ? $" and listed them in {list}.csv" : "")}.");
        return 0;
    }

    /// <summary>The level files for the numbers <paramref name="from"/> to <paramref name="to"/>, by name, in a headless
    /// world of their own.</summary>
    public static IEnumerable<(string Name, string Text)> Generate(int from, int to, ulong seed)
    {
        var data = Path.Combine(Path.GetTempPath(), "stiltdash-generate-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new WorldOptions
            {
                Seed = seed,
                DataDirectory = data,
                LogToConsole = false,
                LogToFile = false,
                Assemblies = new[] { typeof(GameInfo).Assembly },
            });
            var world = host.World;
            var generator = world.Instantiate(world.Resources.LoadChecked<LevelGenerator>(GeneratorTemplate));
            for (int level = from; level <= to; level++)
            {
                world.Random.Reseed(LevelSeed(seed, level));
                generator.Cleanup();
                generator.Generate(level);
                var sections = generator.Target.GetComponents<Pattern>();
                string name = NameOf(level);
                yield return (name, LevelFileWriter.Write(name, sections,
                    $"Generated level {level} (seed {seed}): {sections.Count} sections over an estimated {LevelGenerator.Length.ToString("0.#", CultureInfo.InvariantCulture)} units.",
                    "Written by the generate-levels command; generate it again rather than edit it."));
            }
            generator.Cleanup();
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    public static string NameOf(int level) => NamePrefix + level.ToString("000", CultureInfo.InvariantCulture);

    /// <summary>The seed of one level's draws: the command's seed and the level number mixed, so levels differ and each
    /// depends on nothing else.</summary>
    public static ulong LevelSeed(ulong seed, int level) => seed * 0x9E3779B97F4A7C15UL ^ (ulong)level;

    /// <summary>Adds the names the list does not hold yet, after its rows; a missing list starts with its header.</summary>
    public static void AppendToList(string file, IEnumerable<string> names)
    {
        var text = File.Exists(file) ? File.ReadAllText(file) : AssetManager.LevelColumn + "\n";
        var listed = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        CSVReader.LoadFromString(text, (row, cells) => { if (row > 0 && cells.Count > 0) listed.Add(cells[0]); });
        var sb = new StringBuilder(text);
        if (sb.Length > 0 && sb[^1] != '\n') sb.Append('\n');
        foreach (var name in names)
            if (listed.Add(name)) sb.Append(name).Append('\n');
        File.WriteAllText(file, sb.ToString(), new UTF8Encoding(false));
    }

    /// <summary>The full path of a folder this program can write files in, made when it is missing.</summary>
    private static string WritableFolder(string path)
    {
        var full = Path.GetFullPath(path);
        if (File.Exists(full)) throw new ArgumentException($"--out {path} is a file, not a folder.");
        var probe = Path.Combine(full, ".stiltdash-write-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(full);
            File.WriteAllText(probe, "");
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArgumentException($"--out {path} is not a folder this program can write in: {e.Message}");
        }
        return full;
    }
}

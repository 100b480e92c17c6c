using System.Text;
using Orlo;

namespace App;

/// <summary>
/// The levels of a folder outside the game's lists: those its level list names (the first CSV file, by name, with a
/// "Level" column), or every level file in it in name order. They are played through an overlay folder that puts
/// them where the game looks for levels, each behind a list of its own.
/// </summary>
public sealed class FolderLevels
{
    private const string ListFolder = "VerifyFolder";

    public FolderLevels(string folder)
    {
        Folder = Path.GetFullPath(folder);
        if (!Directory.Exists(Folder)) throw new ArgumentException($"--folder {folder} is not a folder.");
        var list = Directory.GetFiles(Folder, "*.csv").Order(StringComparer.Ordinal).FirstOrDefault(HasLevelColumn);
        if (list != null)
        {
            ListName = Path.GetFileNameWithoutExtension(list);
            CSVReader.LoadFromString(File.ReadAllText(list), (row, cells) =>
            {
                if (row == 0) column = cells.IndexOf(AssetManager.LevelColumn);
                else if (column < cells.Count && cells[column].Length > 0) Names.Add(cells[column]);
            });
        }
        else
        {
            ListName = Path.GetFileName(Folder.TrimEnd(Path.DirectorySeparatorChar));
            Names.AddRange(Directory.GetFiles(Folder, "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!);
        }
        if (Names.Count == 0) throw new ArgumentException($"--folder {folder} holds no level file and no level list naming one.");
        foreach (var name in Names)
            if (!File.Exists(FileOf(name)))
                throw new ArgumentException($"{ListName} names '{name}', and there is no level file {FileOf(name)}.");
    }

    private int column = -1;

    public string Folder { get; }

    /// <summary>The list's name, or the folder's when it has no list.</summary>
    public string ListName { get; }

    /// <summary>The levels in play order.</summary>
    public List<string> Names { get; } = new();

    /// <summary>The resource path of the list that names only <paramref name="name"/>, in every row the catalogue reads.</summary>
    public static string ListOf(string name) => ListFolder + "/" + name;

    /// <summary>A new temporary folder holding every level under "Levels/" and a list of each; the caller deletes it.</summary>
    public string MakeOverlay()
    {
        var overlay = Path.Combine(Path.GetTempPath(), "stiltdash-folder-" + Guid.NewGuid().ToString("N"));
        foreach (var name in Names)
        {
            var level = Path.Combine(overlay, AssetManager.LevelFolder, name + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(level)!);
            File.Copy(FileOf(name), level, true);
            var list = Path.Combine(overlay, ListOf(name) + ".csv");
            Directory.CreateDirectory(Path.GetDirectoryName(list)!);
            // The catalogue reads rows up to 20 whatever the level number: every row names the level.
            var rows = new StringBuilder(AssetManager.LevelColumn + "\n");
            for (int i = 0; i < 20; i++) rows.Append(name).Append('\n');
            File.WriteAllText(list, rows.ToString());
        }
        return overlay;
    }

    private string FileOf(string name) => Path.Combine(Folder, name + ".json");

    private static bool HasLevelColumn(string csv)
    {
        bool found = false;
        CSVReader.LoadFromString(File.ReadAllText(csv), (row, cells) => { if (row == 0) found = cells.Contains(AssetManager.LevelColumn); });
        return found;
    }
}

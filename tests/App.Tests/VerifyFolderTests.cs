namespace App.Tests;

/// <summary>verify-levels over a folder of level files: which levels it plays, in what order, and when it fails.</summary>
public class VerifyFolderTests : IDisposable
{
    private readonly ConsoleCapture console = new();

    public void Dispose() => console.Dispose();

    /// <summary>A level whose first section is a red wall of five: the character, on one cube, always falls there.</summary>
    private const string Hopeless = """
        { "name": "Hopeless", "components": [ { "type": "Orlo.LevelCreator", "fields": { "groundPrefab": { "asset": "Template/Ground" },
          "groundCurvePrefab": { "asset": "Template/GroundCurve" } } }, { "type": "PathCreator" } ],
          "children": [ { "name": "Wall", "components": [ { "type": "Orlo.PatternRed", "fields": { "hmin": 5, "hmax": 5 } } ] } ] }
        """;

    private string Generated(int from, int to, params string[] more)
    {
        var folder = console.Folder("levels");
        Assert.Equal(0, console.Run(new[] { "generate-levels", "--from", from.ToString(), "--to", to.ToString(), "--seed", "3", "--out", folder }.Concat(more).ToArray()));
        return folder;
    }

    private static List<string> Rows(string output, string list) => output.Split('\n').Where(l => l.StartsWith(list + " ")).ToList();

    [Fact]
    public void A_folder_without_a_list_plays_every_level_file_in_name_order()
    {
        var folder = Generated(22, 23);
        File.WriteAllText(Path.Combine(folder, "Aaa.json"), File.ReadAllText(Path.Combine(folder, "Gen023.json")));

        Assert.Equal(0, console.Run("verify-levels", "--folder", folder, "--seeds", "1"));

        var rows = Rows(console.Output, "levels");
        Assert.Equal(3, rows.Count);
        Assert.Equal(new[] { "1", "2", "3" }, rows.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]));
        Assert.Contains("Every level was won at least once.", console.Output);
    }

    [Fact]
    public void A_folder_with_a_list_plays_the_levels_it_names_in_its_order_and_reports_the_one_never_won()
    {
        var folder = Generated(25, 25);
        File.WriteAllText(Path.Combine(folder, "Hopeless.json"), Hopeless);
        File.WriteAllText(Path.Combine(folder, "Order.csv"), "Level\nHopeless\nGen025\n");

        Assert.Equal(1, console.Run("verify-levels", "--folder", folder, "--seeds", "2"));

        var rows = Rows(console.Output, "Order");
        Assert.Equal(4, rows.Count);
        Assert.All(rows.Take(2), r => Assert.Contains(" lost ", r));
        Assert.All(rows.Skip(2), r => Assert.Contains(" won ", r));
        Assert.Contains("Never won: Order level 1 (Hopeless)", console.Output);
    }

    [Fact]
    public void Levels_picks_rows_of_the_folder()
    {
        var folder = Generated(21, 23, "--list", "Picked");

        Assert.Equal(0, console.Run("verify-levels", "--folder", folder, "--seeds", "1", "--levels", "2"));

        Assert.Equal("2", Assert.Single(Rows(console.Output, "Picked")).Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
    }

    [Theory]
    [InlineData("missing", "", "is not a folder")]
    [InlineData("empty", "", "holds no level file")]
    [InlineData("listed", "Level\nNowhere\n", "there is no level file")]
    public void A_folder_with_nothing_to_play_is_refused(string name, string list, string message)
    {
        var folder = console.Folder(name);
        if (name != "missing") Directory.CreateDirectory(folder);
        if (list.Length > 0) File.WriteAllText(Path.Combine(folder, "List.csv"), list);

        Assert.Equal(2, console.Run("verify-levels", "--folder", folder));

        Assert.Contains(message, console.Errors);
    }
}

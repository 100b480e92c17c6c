/*
 * Plays folders of level files through verify-levels and reads the printed table. Generated fills
 * a folder by running generate-levels first, and tests may then add a copied level, a hand-written
 * one that cannot be won, or a list. Rows picks the attempts out of the output by their shape: a
 * name, two numbers, then won or lost. The exit code tells the outcomes apart: 0 when every level
 * was won, 1 when one never was, 2 when there was nothing to play.
 */
using System.Globalization;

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

    /// <summary>
    /// The seed is fixed at 3, so the same range gives the same levels in each test. The command's
    /// success is asserted here, so a broken generator is not mistaken for a fault in
    /// verify-levels.
    /// </summary>
    private string Generated(int from, int to, params string[] more)
    {
        var folder = console.Folder("levels");
        Assert.Equal(0, console.Run(new[] { "generate-levels", "--from", from.ToString(CultureInfo.InvariantCulture), "--to", to.ToString(CultureInfo.InvariantCulture), "--seed", "3", "--out", folder }.Concat(more).ToArray()));
        return folder;
    }

    /// <summary>The table's rows, one per attempt, as their cells.</summary>
    private static List<string[]> Rows(string output) => output.Split('\n')
        .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        .Where(cells => cells.Length > 3 && int.TryParse(cells[1], out _) && int.TryParse(cells[2], out _) && cells[3] is "won" or "lost").ToList();

    [Fact]
    public void A_folder_without_a_list_plays_every_level_file_in_name_order()
    {
        var folder = Generated(22, 23);
        // A copy of a winnable level under a name that sorts first: it must get row 1 and push
        // Gen022 and Gen023 to 2 and 3, so the row number comes from the position, not from the
        // digits in the name.
        File.WriteAllText(Path.Combine(folder, "Aaa.json"), File.ReadAllText(Path.Combine(folder, "Gen023.json")));

        Assert.Equal(0, console.Run("verify-levels", "--folder", folder, "--seeds", "1"));

        var rows = Rows(console.Output);
        Assert.Equal(new[] { ("Aaa", "1"), ("Gen022", "2"), ("Gen023", "3") }, rows.Select(r => (r[0], r[1])));
        // The output starts with this table although generate-levels ran before, so the capture
        // holds the latest run alone.
        Assert.StartsWith("level file", console.Output);
        Assert.Contains("Every level was won at least once.", console.Output);
    }

    [Fact]
    public void A_folder_with_a_list_plays_the_levels_it_names_in_its_order_and_reports_the_one_never_won()
    {
        var folder = Generated(25, 25);
        File.WriteAllText(Path.Combine(folder, "Hopeless.json"), Hopeless);
        // The list puts Hopeless before Gen025, the reverse of name order, so the rows below show
        // which order was followed.
        File.WriteAllText(Path.Combine(folder, "Order.csv"), "Level\nHopeless\nGen025\n");

        Assert.Equal(1, console.Run("verify-levels", "--folder", folder, "--seeds", "2"));

        var rows = Rows(console.Output);
        // Two seeds give two rows per level, kept together. The second cell is the place in the
        // list, so Gen025 shows 2.
        Assert.Equal(new[] { ("Hopeless", "1", "lost"), ("Hopeless", "1", "lost"), ("Gen025", "2", "won"), ("Gen025", "2", "won") },
            rows.Select(r => (r[0], r[1], r[3])));
        // The list is called by its file name without the extension, hence Order for Order.csv.
        Assert.Contains("Never won: Hopeless (Order level 1)", console.Output);
    }

    [Fact]
    public void Levels_picks_rows_of_the_folder()
    {
        var folder = Generated(21, 23, "--list", "Picked");

        // The number counts rows in the list, not level names: row 2 of Gen021, Gen022 and Gen023
        // is Gen022.
        Assert.Equal(0, console.Run("verify-levels", "--folder", folder, "--seeds", "1", "--levels", "2"));

        var row = Assert.Single(Rows(console.Output));
        Assert.Equal(("Gen022", "2"), (row[0], row[1]));
    }

    [Theory]
    [InlineData("missing", "", "is not a folder")]
    [InlineData("empty", "", "holds no level file")]
    [InlineData("listed", "Level\nNowhere\n", "there is no level file")]
    public void A_folder_with_nothing_to_play_is_refused(string name, string list, string message)
    {
        var folder = console.Folder(name);
        // Just the first case leaves the folder out; the second has it empty, and the third has a
        // list naming a level with no file.
        if (name != "missing") Directory.CreateDirectory(folder);
        if (list.Length > 0) File.WriteAllText(Path.Combine(folder, "List.csv"), list);

        // Exit code 2 marks a folder that was refused, as against 1 for a level that was played
        // and never won.
        Assert.Equal(2, console.Run("verify-levels", "--folder", folder));

        Assert.Contains(message, console.Errors);
    }
}

/*
 * Checks how level lists are read, how a level number picks a row and what happens when a list or
 * template is unusable. Each test writes its own lists and templates through the host's
 * WriteAsset, then asks AssetManager for names or a level, or starts the gameplay screen. The
 * order matters: the files and the profile's level must be in place before the first call that
 * reads them.
 */
using Orlo.Tests.play;

namespace Orlo.Tests.level;

public class AssetManagerTests
{
    private const string List = "TestList";

    /// <summary>
    /// The caller owns the started host and must dispose it.
    /// </summary>
    private static GameHost Running()
    {
        var g = new GameHost();
        g.Start();
        return g;
    }

    /// <summary>
    /// The list is written after start-up and only read when the test calls LoadCsv.
    /// </summary>
    private static GameHost WithList(string text)
    {
        var g = Running();
        g.WriteAsset(List + ".csv", text);
        return g;
    }

    /// <summary>
    /// The "Level" column is found by its header, wherever it stands. A blank line gives an empty
    /// name when that column is the first, but is skipped when it is the second, where the blank
    /// row has no such cell.
    /// </summary>
    [Theory]
    [InlineData("Level\nA\nB\n", new[] { "A", "B" })]
    [InlineData("Level\r\nA\r\nB\r\n", new[] { "A", "B" })]
    [InlineData("Level\nA\nB", new[] { "A", "B" })]
    [InlineData("Id,Level,Note\n7,Alpha,x\n", new[] { "Alpha" })]
    [InlineData("Level\n\"Alpha,B\"\n", new[] { "Alpha,B" })]
    [InlineData("Level\n\"Al\"\"pha\"\n", new[] { "Al\"pha" })]
    [InlineData("Level\nA\n\n", new[] { "A", "" })]
    [InlineData("Level,\nA,\nB,", new[] { "A", "B" })]
    [InlineData("Level\nA\rB\n", new[] { "AB" })]
    [InlineData("Id,Level\n1,A\n\n2,B\n", new[] { "A", "B" })]
    public void The_list_dialect_decides_the_names(string text, string[] names)
    {
        using var g = WithList(text);
        Assert.Equal(names, AssetManager.LoadCsv(List));
    }

    /// <summary>
    /// Rows are counted from the header as row 0, so 'Ghost' in the third line is reported as row
    /// 2.
    /// </summary>
    [Theory]
    [InlineData("Id,Name\n1,A\n", "row 0: there is no \"Level\" column")]
    [InlineData("Level,Level\nA,B\n", "row 0: the column name 'Level' is repeated")]
    [InlineData("Level\nA\nB\nC\n", "it names 3 levels; levels from 11 on need at least 19")]
    [InlineData("Level\nA\nGhost\n", "row 2: 'Ghost' names no level template \"Levels/Ghost\"")]
    [InlineData("Id,Level\n1,A\n\n", "row 2: the row has no \"Level\" cell")]
    public void A_list_that_breaks_the_rules_is_reported_with_its_name_and_row(string text, string problem)
    {
        using var g = WithList(text);
        // Only A has a template. The other names may add errors of their own, which is why the
        // check below looks for one matching error and not for a single one.
        g.WriteAsset("Levels/A.json", """{ "name": "A", "components": [ { "type": "Orlo.LevelCreator" } ] }""");
        AssetManager.LoadCsv(List);
        Assert.Contains(g.Errors, e => e.StartsWith($"Level list '{List}'", StringComparison.Ordinal) && e.Contains(problem));
    }

    /// <summary>
    /// Up to 10 the number is the row. From 11 on the last digit decides: 19 takes row 19, 20 and
    /// 30 end in 0 and take row 10, 21 takes row 11 and 125 takes row 15.
    /// </summary>
    [Theory]
    [InlineData(1, "L01")]
    [InlineData(9, "L09")]
    [InlineData(10, "L10")]
    [InlineData(11, "L11")]
    [InlineData(19, "L19")]
    [InlineData(20, "L10")]
    [InlineData(21, "L11")]
    [InlineData(30, "L10")]
    [InlineData(125, "L15")]
    public void A_level_number_takes_its_row_and_from_11_on_rows_11_to_19_and_10_in_turn(int level, string name)
    {
        using var g = Running();
        var rows = new List<string> { "Level,Note" };
        // Twenty rows are written although row 20 is not expected for any level, which shows that
        // level 20 goes back to row 10 even when a row 20 exists.
        for (int i = 1; i <= 20; i++)
        {
            var n = $"L{i:00}";
            rows.Add($"{n},row {i}");
            g.WriteAsset($"Levels/{n}.json", $$"""{ "name": "{{n}}", "components": [ { "type": "Orlo.LevelCreator" } ] }""");
        }
        g.WriteAsset("LevelList.csv", string.Join("\n", rows) + "\n");
        Profile.Instance!.Level = level;

        Assert.Equal(name, AssetManager.GetLevel()!.Name);
        Assert.Equal(20, AssetManager.LevelCount);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_level_given_on_the_command_line_is_the_one_the_catalogue_gives()
    {
        using var g = new GameHost();
        // The argument is set before Start, since the profile has to carry level 12 once the host
        // is running.
        g.Arguments["level"] = "12";
        var rows = new List<string> { "Level" };
        for (int i = 1; i <= 20; i++)
        {
            rows.Add($"L{i:00}");
            g.WriteAsset($"Levels/L{i:00}.json", $$"""{ "name": "L{{i:00}}", "components": [ { "type": "Orlo.LevelCreator" } ] }""");
        }
        g.WriteAsset("LevelList.csv", string.Join("\n", rows));
        g.Start();

        Assert.Equal(12, Profile.Instance!.Level);
        Assert.Equal("L12", AssetManager.GetLevel()!.Name);
    }

    [Fact]
    public void The_new_design_flag_at_first_use_picks_the_new_list_for_the_rest_of_the_run()
    {
        using var g = Running();
        // Both lists exist from the beginning, so the flag alone decides which one is read.
        g.WriteAsset("LevelList.csv", PlayRun.ListOf("Old")).WriteAsset("NewLevelList.csv", PlayRun.ListOf("New"));
        Config.Instance!.NewLevelDesign = true;
        // This first access makes the choice; switching the flag off afterwards must not swap the
        // list during the run.
        Assert.Equal("New", AssetManager.LevelList[0]);

        Config.Instance.NewLevelDesign = false;
        Assert.Equal("New", AssetManager.LevelList[0]);
    }

    [Fact]
    public void A_row_past_the_end_of_a_short_list_gives_no_level_and_says_why()
    {
        using var g = Running();
        g.WriteAsset("LevelList.csv", "Level\nA\n").WriteAsset("Levels/A.json", """{ "name": "A", "components": [ { "type": "Orlo.LevelCreator" } ] }""");
        // Levels below 11 take the row of their own number, so 5 asks for a row that a list of one
        // name does not have.
        Profile.Instance!.Level = 5;

        Assert.Null(AssetManager.GetLevel(out var problem));
        Assert.Contains("has no row 5", problem);
        Assert.Contains("it names 1 levels", problem);
    }

    [Theory]
    [InlineData("Id,Name\nA,B\n", "there is no \"Level\" column")]
    [InlineData("Level\nGhost\n", "names 'Ghost', and there is no level template \"Levels/Ghost\"")]
    public void The_gameplay_screen_shows_why_a_level_cannot_be_played_and_goes_on_without_it(string list, string reason)
    {
        using var g = new GameHost();
        g.WriteAsset("LevelList.csv", list);
        g.Host.LoadFirstScene(GameInfo.FirstScene);
        // Waits for the error label to be active in the hierarchy and not merely to exist, for at
        // most 600 steps.
        Assert.True(g.Host.StepUntil(() => Gameplay.Instance?.levelError?.GameObject.ActiveInHierarchy == true, 600));

        var game = Gameplay.Instance!;
        Assert.Null(game.Level);
        var label = game.levelError!;
        Assert.StartsWith("This level could not be loaded: ", label.Text);
        Assert.Contains(reason, label.Text);
        // The tutorial stays hidden, as there is no level to start.
        Assert.False(game.tutorial!.ActiveSelf);
        // Touching and waiting changes nothing and breaks nothing.
        PlayRun.Touch(g);
        g.Host.Step(60);
        // Searches every log entry, whatever its kind, for the word, so an exception that was
        // caught and logged also fails the test.
        Assert.DoesNotContain(g.World.Log.Entries, e => e.Message.Contains("Exception"));
    }
}

/*
 * Checks the shipped level lists in three stages: as names in a CSV file, as levels assembled in a
 * world, and as levels played by a bot. Levels reads both files through Names and yields a theory
 * case per row, and LevelsAfterTheSecond narrows those cases to the later rows. A played test
 * seeds a GameHost, sets the level argument, writes a LevelList.csv for the one level and only
 * then calls PlayRun.Start, after which a LevelBot plays to an outcome.
 */
using System.Numerics;
using Engine;
using Orlo.Tests.play;

namespace Orlo.Tests.level;

/// <summary>The game's two level lists: every level they name loads, assembles cleanly, leads to its finish and can be won.</summary>
public class LevelListsTests
{
    /// <summary>
    /// Rows count from 1 within each list, so names[0] is row 1 and the count starts again for the
    /// second list. It needs no GameHost, because Names reads the files directly.
    /// </summary>
    public static TheoryData<string, int, string> Levels()
    {
        var data = new TheoryData<string, int, string>();
        foreach (var list in new[] { "LevelList", "NewLevelList" })
        {
            var names = Names(list);
            for (int row = 1; row <= names.Count; row++) data.Add(list, row, names[row - 1]);
        }
        return data;
    }

    [Theory]
    [InlineData("LevelList")]
    [InlineData("NewLevelList")]
    public void A_list_names_at_least_20_distinct_levels_without_a_complaint(string list)
    {
        using var g = new GameHost();
        g.Start();
        var names = AssetManager.LoadCsv(list);
        Assert.True(names.Count >= 20, $"{list} names {names.Count} levels");
        // Names are compared without regard to case, so two that differ only in capitals count as
        // a duplicate.
        Assert.Equal(names.Count, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.Empty(g.Errors);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_assembles_without_an_error_and_its_path_reaches_the_finish(string list, int row, string name)
    {
        using var g = new GameHost();
        g.Start();
        // Integer division groups the rows in fives and the remainder alternates the groups: rows
        // 1 to 5 get 0, rows 6 to 10 get 1, row 11 gets 0 again.
        Gameplay.Env = (row - 1) / 5 % 2;
        var level = g.World.Instantiate(g.World.Resources.LoadChecked<LevelCreator>("Levels/" + name));
        g.Host.Step(2);

        Assert.Empty(g.Errors);
        var finish = level.Transform.Children.First(c => c.GameObject.Name == "Finish");
        var path = level.TrackPath!;
        Assert.True(level.Distance > 40f, $"{list} row {row}: {name} is only {level.Distance} long");
        // The finish is flattened to height 0 first, so a raised finish object is no miss, while
        // the path point keeps its own height.
        Assert.True(Vector3.Distance(path.GetPointAtDistance(level.Distance), finish.Position with { Y = 0 }) < 0.05f, $"{name}: the path misses the finish");
        // The path runs on for 100 units behind the finish, compared to one decimal place.
        Assert.Equal(level.Distance + 100f, path.Length, 1);
        Assert.True(level.patterns.Length >= 4, $"{name} has {level.patterns.Length} sections");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_is_won_by_a_careful_player(string list, int row, string name)
    {
        using var g = new GameHost(seed: 3);
        g.Arguments["level"] = row.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Levels of NewLevelList are played through this file name too.
        g.WriteAsset("LevelList.csv", PlayRun.ListOf(name));
        PlayRun.Start(g);

        var outcome = new LevelBot(g.Host).Play();

        Assert.True(outcome.Won, $"{list} row {row} ({name}): lost in section {outcome.FailedSection}");
        Assert.True(Gameplay.Instance!.BonusX >= 1, $"{name}: no finish step climbed");
        Assert.Empty(g.Errors);
    }

    public static TheoryData<string, int, string> LevelsAfterTheSecond()
    {
        var data = new TheoryData<string, int, string>();
        foreach (var cells in Levels())
            if ((int)cells[1] > 2) data.Add((string)cells[0], (int)cells[1], (string)cells[2]);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAfterTheSecond))]
    public void A_player_who_never_drags_loses_every_level_after_the_second(string list, int row, string name)
    {
        var run = Play(row, name, new HoldSpread(0.5f));
        Assert.False(run.Won, $"{list} row {row} ({name}) is won with a touch and no drag, at x{run.Multiplier}");
        // Guards the test itself: a run that changed lanes would not be one without dragging.
        Assert.Equal(0, run.LaneChanges);
    }

    [Theory]
    [InlineData("LevelList")]
    [InlineData("NewLevelList")]
    public void The_first_level_pays_only_a_player_who_spreads_the_legs(string list)
    {
        string name = Names(list)[0];
        var still = Play(1, name, new HoldSpread(0.5f));
        var spread = Play(1, name, new HoldSpread(1f));
        // Losing passes, and so does a win at x1; only a win at x2 or more fails.
        Assert.True(!still.Won || still.Multiplier == 1, $"{name} pays x{still.Multiplier} for never dragging");
        Assert.True(spread.Won, $"{name} is lost with the legs spread");
        Assert.True(spread.Multiplier >= 5, $"{name} pays only x{spread.Multiplier} for spreading");
    }

    /// <summary>
    /// Every call builds a new host with the same seed, so two runs of one level differ only in
    /// their policy.
    /// </summary>
    private static LevelRun Play(int row, string name, PlayerPolicy policy)
    {
        using var g = new GameHost(seed: 3);
        g.Arguments["level"] = row.ToString(System.Globalization.CultureInfo.InvariantCulture);
        g.WriteAsset("LevelList.csv", PlayRun.ListOf(name));
        PlayRun.Start(g);
        return new LevelBot(g.Host) { Policy = policy }.Play();
    }

    private static List<string> Names(string list)
    {
        var names = new List<string>();
        var text = File.ReadAllText(Path.Combine(AssetsFolder.Find(), list + ".csv"));
        // Index 0 is the header line and is skipped; the level name is the first cell of each
        // later line.
        CSVReader.LoadFromString(text, (i, line) => { if (i > 0) names.Add(line[0]); });
        return names;
    }
}

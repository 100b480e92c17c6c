/*
 * Repeating a level's sections is tested twice: on a small JSON text, where names, order and
 * fields can be read directly, and on a game level assembled by LevelSurvey. The second test needs
 * two overlay folders, one that leaves the level as it is and one that receives the repeated
 * version from LongerLevel.WriteOverlay. Comparing the two measured lengths shows that the game
 * really lays the added sections.
 */
using System.Text.Json.Nodes;
using Engine;

namespace App.Tests;

public class LongerLevelTests : IDisposable
{
    private readonly TemporaryFolder once = new("stiltdash-longer-once-");
    private readonly TemporaryFolder longer = new("stiltdash-longer-four-");

    public void Dispose()
    {
        once.Dispose();
        longer.Dispose();
    }

    [Fact]
    public void The_sections_are_laid_again_in_their_order_under_names_of_their_own_the_rest_stays_once_and_every_second_pass_turns_the_other_way()
    {
        const string level = """
            // A comment, as the level files have.
            { "name": "Short", "components": [ { "type": "Orlo.LevelCreator" } ],
              "children": [
                { "name": "01 Yellow", "components": [ { "type": "Orlo.PatternYellow", "fields": { "amount": 8 } } ] },
                { "name": "02 Red", "components": [ { "type": "Orlo.PatternRed" } ] },
                { "name": "03 Turn", "components": [ { "type": "Orlo.PatternTurn", "fields": { "TurnLeft": true } } ] },
                { "name": "StartLine", "children": [ { "name": "Line" } ] },
                { "name": "Scenery", "components": [ { "type": "Orlo.FirstBackGround" } ] } ] }
            """;

        // JsonNode.Parse refuses comments by default, so this also shows that Repeat accepts the
        // comment in its input and returns JSON without it.
        var root = JsonNode.Parse(LongerLevel.Repeat(level, 3))!;

        Assert.Equal("Short", root["name"]!.GetValue<string>());
        var children = root["children"]!.AsArray();
        // Three sections in three passes make nine children, followed by the two that hold no
        // pattern. The first pass keeps its names, and later ones get the prefix x2 or x3.
        Assert.Equal(new[] { "01 Yellow", "02 Red", "03 Turn", "x2 01 Yellow", "x2 02 Red", "x2 03 Turn", "x3 01 Yellow", "x3 02 Red", "x3 03 Turn", "StartLine", "Scenery" },
            children.Select(c => c!["name"]!.GetValue<string>()));
        // Index 6 is "x3 01 Yellow", so a section's fields are carried through to the last pass.
        Assert.Equal(8, children[6]!["components"]![0]!["fields"]!["amount"]!.GetValue<int>());
        // Every second pass turns the other way, so that the road never comes round onto itself.
        Assert.Equal(new[] { true, false, true }, new[] { 2, 5, 8 }.Select(i => children[i]!["components"]![0]!["fields"]!["TurnLeft"]!.GetValue<bool>()));
    }

    [Fact]
    public void The_game_assembles_the_longer_level_under_the_same_name_at_four_times_the_length()
    {
        // Both folders get the same one-level list, so the Level19 file written to the longer
        // folder is what sets the two measurements apart.
        foreach (var folder in new[] { once.Path, longer.Path }) File.WriteAllText(Path.Combine(folder, "BenchLongList.csv"), "Level\nLevel19\n");
        LongerLevel.WriteOverlay(AssetsFolder.Find(), "Level19", 4, longer.Path);

        double Length(string overlay) => LevelSurvey.Measure(new[] { "BenchLongList" }, overlay).Longest.Length;

        // Four times the length, give or take a tenth: what stands outside the sections is not
        // repeated, so an exact 4 cannot be expected.
        Assert.InRange(Length(longer.Path) / Length(once.Path), 3.6, 4.4);
    }
}

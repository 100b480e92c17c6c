using Engine;

namespace Orlo.Tests.Hardening;

/// <summary>
/// Five hundred attempts in a row in one run of the game, played by touches: wins, replays and skips over four short
/// levels that together hold every kind of section. Nothing the run keeps may grow with the attempts: the objects of
/// each loaded scene, the managed heap, the open files; and at the end the save on the disk is the progress in memory.
/// The heap and the open files are the process's, so nothing else may run beside it.
/// </summary>
[Collection(TheWholeProcess.Name)]
[Trait("Process", "Own")]
public class SoakTests
{
    private const int Attempts = 500;
    private const int Hundred = 100;

    // Every fourth attempt weighs the heap: twenty-five weighings a hundred give a steady median.
    private const int HeapEvery = 4;

    // The level list takes them in turn: levels where nothing costs a cube, so a straight walk wins, and levels of the
    // sections that cost cubes, with a few cubes to pay them and at the end a wall no leg gets over. The fields keep a
    // level's number of objects the same from attempt to attempt.
    private static readonly string[] Levels =
    {
        Sections(
            ("Grow", "PatternYellow", """{ "columnNumber": 1, "amount": 2 }"""),
            ("Gems", "PatternGem", """{ "columnNumber": 1 }"""),
            ("Left", "PatternTurn", """{ "TurnLeft": true }"""),
            ("Gap", "PatternDummy", "{}"),
            ("Magnet", "PatternMagnet", "{}")),
        Sections(
            ("Grow", "PatternYellow", """{ "columnNumber": 1, "amount": 4 }"""),
            ("Low", "PatternRed", """{ "hmin": 1, "hmax": 1 }"""),
            ("Gate", "PatternWall", """{ "lane1": 1, "lane2": 1, "lane3": 1 }"""),
            // A wall kind without a build of its own: logged and skipped.
            ("Unbuilt", "PatternRed2", "{}"),
            ("Moving", "PatternRed3", "{}"),
            ("Pay", "PatternRed4", "{}"),
            ("Raise", "PatternHigh", """{ "height": 1 }"""),
            ("Wall", "PatternRed", """{ "hmin": 20, "hmax": 20 }""")),
        Sections(
            ("Pads", "PatternSpeedup", """{ "x": 0 }"""),
            ("Snake", "PatternSine", """{ "item": "Gem", "count": 2, "spacing": 2 }"""),
            ("Pull", "PatternMagnet2", """{ "count": 1 }"""),
            ("Rows", "PatternMix2", """{ "columnNumber": 1 }"""),
            ("Mix", "PatternMix", """{ "object1": "Yellow", "object2": "Gem", "column": 1 }""")),
        Sections(
            ("Grow", "PatternYellow", """{ "columnNumber": 1, "amount": 4 }"""),
            ("Lava", "PatternPool", """{ "length": 1 }"""),
            ("LavaLanes", "PatternPool2", """{ "count": 1 }"""),
            ("FastLava", "PatternPool3", """{ "length": 1 }"""),
            ("LavaLane", "PatternPool4", """{ "count": 1 }"""),
            ("Mix", "PatternMix", """{ "column": 1 }"""),
            ("Stairs", "PatternChallenge", """{ "hmin": 1, "hmax": 2 }"""),
            ("Stairs2", "PatternChallenge2", """{ "hmin": 1, "hmax": 2 }"""),
            ("Wall", "PatternRed", """{ "hmin": 20, "hmax": 20 }""")),
    };

    private static string Sections(params (string Name, string Kind, string Fields)[] sections) =>
        string.Join(",", sections.Select(s => $$"""{ "name": "{{s.Name}}", "components": [ { "type": "Orlo.{{s.Kind}}", "fields": {{s.Fields}} } ] }"""));

    /// <summary>The physics engine keeps its pooled collections at the largest size they have reached, so the heap creeps
    /// towards a ceiling by a few hundred bytes an attempt; a leaked attempt would cost far more than this.</summary>
    private const double HeapAllowance = 0.05;

    [Fact]
    public void The_levels_played_hold_every_kind_of_section()
    {
        var kinds = typeof(Pattern).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Pattern)) && !t.IsAbstract).Select(t => t.Name).ToList();
        Assert.NotEmpty(kinds);
        Assert.All(kinds, kind => Assert.Contains(Levels, level => level.Contains($"\"Orlo.{kind}\"")));
    }

    [Fact]
    public void Attempt_after_attempt_leaves_no_objects_memory_or_open_files_behind()
    {
        using var flow = new GameFlow(Enumerable.Range(0, 20).Select(i => Levels[i % Levels.Length]).ToList());
        var player = new AttemptPlayer(flow);
        var seen = new List<(LiveFigures Figures, string Level)>();
        var endings = new Dictionary<AttemptPlayer.Ending, int>();
        for (int i = 0; i < Attempts; i++)
        {
            player.WaitForLevel();
            // Every attempt is measured at the same moment: its level just set up.
            seen.Add((LiveFigures.Of(flow.World, heap: i % HeapEvery == 0), flow.Gameplay.Level!.Name));
            var ending = player.Play();
            endings[ending] = endings.GetValueOrDefault(ending) + 1;
        }
        player.WaitForLevel();

        Assert.All(Enum.GetValues<AttemptPlayer.Ending>(), e => Assert.True(endings.GetValueOrDefault(e) > Attempts / 5, $"{e}: {endings.GetValueOrDefault(e)}"));
        var first = seen.Take(Hundred).ToList();
        var last = seen.TakeLast(Hundred).ToList();
        // Each scene on its own, at the start of the same level: a leak into the first scene, which lives for the
        // whole run, must not hide behind a screen that happens to hold fewer objects.
        var scenes = seen.SelectMany(s => s.Figures.ObjectsByScene.Keys).Distinct().ToList();
        var levels = first.Select(s => s.Level).Intersect(last.Select(s => s.Level)).ToList();
        Assert.NotEmpty(levels);
        foreach (var level in levels)
            foreach (var scene in scenes)
            {
                int before = first.Where(s => s.Level == level).Max(s => s.Figures.Objects(scene));
                int after = last.Where(s => s.Level == level).Max(s => s.Figures.Objects(scene));
                Assert.True(after <= before, $"objects of the scene '{scene}' at the start of {level}: {before} in the first hundred, {after} in the last");
            }
        long heapBefore = Median(first.Select(s => s.Figures.HeapBytes).Where(b => b >= 0));
        long heapAfter = Median(last.Select(s => s.Figures.HeapBytes).Where(b => b >= 0));
        Assert.True(heapAfter <= heapBefore * (1 + HeapAllowance), $"managed heap: {heapBefore} bytes in the first hundred, {heapAfter} in the last");
        if (seen[0].Figures.OpenFiles >= 0)
        {
            int filesBefore = first.Max(s => s.Figures.OpenFiles);
            int filesAfter = last.Max(s => s.Figures.OpenFiles);
            // A request or a timer may hold a descriptor for a moment; a leak would add one an attempt.
            Assert.True(filesAfter <= filesBefore + 3, $"open files: {filesBefore} in the first hundred, {filesAfter} in the last");
        }

        var saved = flow.SavedProfile();
        Assert.Equal((Profile.Instance!.Level, Profile.Instance.CoinAmount), (saved.level, saved.nCoins));
        Assert.Equal(1 + endings[AttemptPlayer.Ending.Won] + endings[AttemptPlayer.Ending.Skipped], saved.level);
        Assert.All(flow.Game.Errors, e => Assert.Equal("The level section 'Unbuilt' could not be laid: its spawn returned nothing", e));
    }

    private static long Median(IEnumerable<long> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}

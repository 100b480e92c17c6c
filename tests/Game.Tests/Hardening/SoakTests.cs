using Engine;

namespace Orlo.Tests.Hardening;

/// <summary>
/// Five hundred attempts in a row in one run of the game, played by touches: wins, replays and skips over short
/// levels. Nothing the run keeps may grow with the attempts: the objects of the loaded scenes, the managed heap, the
/// open files; and at the end the save on the disk is the progress in memory.
/// </summary>
public class SoakTests
{
    private const int Attempts = 500;
    private const int Hundred = 100;

    // Every fourth attempt weighs the heap: twenty-five weighings a hundred give a steady median.
    private const int HeapEvery = 4;

    // Short levels, ones a straight walk wins and ones it loses at a wall, taken in turn by the level list.
    private const string Win = """{ "name": "Grow", "components": [ { "type": "Orlo.PatternYellow", "fields": { "columnNumber": 1, "amount": 2 } } ] }""";
    private const string Lose = """{ "name": "Wall", "components": [ { "type": "Orlo.PatternRed", "fields": { "hmin": 3, "hmax": 3 } } ] }""";

    /// <summary>The physics engine keeps its pooled collections at the largest size they have reached, so the heap creeps
    /// towards a ceiling by a few hundred bytes an attempt; a leaked attempt would cost far more than this.</summary>
    private const double HeapAllowance = 0.05;

    [Fact]
    public void Attempt_after_attempt_leaves_no_objects_memory_or_open_files_behind()
    {
        using var flow = new GameFlow(Enumerable.Range(0, 20).Select(i => i % 2 == 0 ? Win : Lose).ToList());
        var player = new AttemptPlayer(flow);
        var seen = new List<(LiveFigures Figures, bool WinLevel)>();
        var endings = new Dictionary<AttemptPlayer.Ending, int>();
        for (int i = 0; i < Attempts; i++)
        {
            player.WaitForLevel();
            // Every attempt is measured at the same moment: its level just set up.
            seen.Add((LiveFigures.Of(flow.World, heap: i % HeapEvery == 0), Profile.Instance!.Level % 2 == 1));
            var ending = player.Play();
            endings[ending] = endings.GetValueOrDefault(ending) + 1;
        }
        player.WaitForLevel();

        Assert.All(Enum.GetValues<AttemptPlayer.Ending>(), e => Assert.True(endings.GetValueOrDefault(e) > Attempts / 5, $"{e}: {endings.GetValueOrDefault(e)}"));
        var first = seen.Take(Hundred).ToList();
        var last = seen.TakeLast(Hundred).ToList();
        foreach (bool winLevel in new[] { true, false })
        {
            int before = first.Where(s => s.WinLevel == winLevel).Max(s => s.Figures.Objects);
            int after = last.Where(s => s.WinLevel == winLevel).Max(s => s.Figures.Objects);
            Assert.True(after <= before, $"objects at the start of a {(winLevel ? "winning" : "losing")} level: {before} in the first hundred, {after} in the last");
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
        Assert.Empty(flow.Game.Errors);
    }

    private static long Median(IEnumerable<long> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}

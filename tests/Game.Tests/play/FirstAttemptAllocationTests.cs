using System.Globalization;

namespace Orlo.Tests.play;

/// <summary>
/// A new world's first attempt at a level allocates nothing from the first touch to the frame that wins it: what play
/// comes to need (the haptics, the sound players, the physics' pools, the ad network's answers) is made while the level
/// loads, not the first time play meets it. Counted in a process of its own, as the player's game runs: beside the other
/// tests' worlds the count took in a few kilobytes in odd frames, which a run alone never shows.
/// </summary>
[Collection(TheWholeProcess.Name)]
[Trait("Process", "Own")]
public class FirstAttemptAllocationTests
{
    [Theory]
    [InlineData("LevelList", 19)] // the longest level, which the bench plays
    [InlineData("NewLevelList", 1)] // the densest
    public void The_first_attempt_of_a_new_world_allocates_nothing_from_the_first_touch_to_the_win(string list, int row)
    {
        using var g = new GameHost(seed: 1);
        g.Arguments["level"] = row.ToString(CultureInfo.InvariantCulture);
        g.Arguments[AssetManager.ListArgument] = list;
        PlayRun.Start(g);
        // The level's opening moments, as the bench lets them pass before the bot's first touch.
        g.Host.Step(36);

        var bytes = new long[60 * 240];
        int frames = 0;
        bool touched = false, ended = false;
        void Step()
        {
            touched |= g.World.Input.TouchCount > 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            g.Host.Step();
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            // What the win itself allocates (the end screen on its way, the cubes set falling) is not play.
            ended |= Gameplay.Instance?.Locked == true;
            if (touched && !ended && frames < bytes.Length) bytes[frames++] = spent;
        }
        var run = new LevelBot(g.World, Step).Play();

        Assert.True(run.Won, $"{list} row {row}: lost in section {run.FailedSection}");
        var allocating = Enumerable.Range(0, frames).Where(f => bytes[f] > 0).Select(f => $"frame {f}: {bytes[f]} B").ToList();
        Assert.True(allocating.Count == 0, $"{frames} frames of play; allocated in " + string.Join(", ", allocating));
    }
}

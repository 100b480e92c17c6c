namespace App.Tests;

public class HeadlessLevelPlayTests
{
    private static readonly LevelChoice FirstLevel = new("LevelList", 1, "Level01");

    [Fact]
    public void Every_frame_of_the_run_is_recorded_and_the_bot_plays_the_level_asked_for()
    {
        var play = HeadlessLevelPlay.Play(FirstLevel, seed: 1);

        Assert.Equal("Level01", play.PlayedName);
        Assert.True(play.Run.Won);
        Assert.InRange(play.LevelStart, 1, play.PlayStart - 1);
        Assert.Equal(play.Run.Frames, play.Frames.Count - play.PlayStart);
        Assert.Equal(play.Frames.Count - play.LevelStart, play.LevelFrames);
    }

    [Fact]
    public void Steady_allocation_is_counted_after_each_attempts_warm_up_until_enough_frames_are_in()
    {
        var play = HeadlessLevelPlay.Play(FirstLevel, seed: 1);
        int perAttempt = play.Frames.Count - play.PlayStart - SteadyPlayAllocation.WarmupFrames;
        var asked = new List<int>();

        var result = SteadyPlayAllocation.Measure(n => { asked.Add(n); return play; }, frames: perAttempt + 10);

        Assert.Equal(new[] { 1, 2 }, asked);
        Assert.Equal(perAttempt + 10, result.Frames);
        Assert.InRange(result.AllocatingFrames, 0, result.Frames);
        long counted = 0;
        for (int i = play.PlayStart + SteadyPlayAllocation.WarmupFrames; i < play.Frames.Count; i++) counted += play.Frames.Bytes(i);
        for (int i = 0; i < 10; i++) counted += play.Frames.Bytes(play.PlayStart + SteadyPlayAllocation.WarmupFrames + i);
        Assert.Equal(counted / (double)result.Frames, result.BytesPerFrame, 6);
    }

    [Fact]
    public void Attempts_too_short_to_count_are_given_up_on() =>
        Assert.Throws<InvalidOperationException>(() =>
            SteadyPlayAllocation.Measure(_ => HeadlessLevelPlay.Play(FirstLevel, seed: 1), frames: 1_000_000, maxAttempts: 1));
}

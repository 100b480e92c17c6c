/*
 * Plays a real level without a window and checks the recording that the benchmarks rely on. The
 * first two tests fix the order of the marked frames, from level start through play start and
 * first touch to the end, for a fresh and a replayed attempt. The last two check how
 * SteadyPlayAllocation gathers frames over several attempts and when it gives up.
 */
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
        // The run's own frame count must match the recorded frames from PlayStart on, so none is
        // lost or recorded twice.
        Assert.Equal(play.Run.Frames, play.Frames.Count - play.PlayStart);
        Assert.Equal(play.Frames.Count - play.LevelStart, play.LevelFrames);
        // Play runs from the first touch (once the screens over the level have gone) to the frame that wins; the end
        // screen that follows is the attempt's end.
        Assert.InRange(play.FirstTouch, play.PlayStart, play.Frames.Count - play.Run.Frames / 2);
        Assert.InRange(play.End, play.FirstTouch + 1, play.Frames.Count - 1);
        Assert.InRange(play.LevelReady, play.LevelStart, play.PlayStart - 1);
        // The level-start time covers at least the whole frame in which the level starts.
        Assert.True(play.LevelStartMilliseconds >= play.Frames.Milliseconds(play.LevelStart));
    }

    [Fact]
    public void A_replayed_play_records_the_second_attempt_at_the_same_level_in_the_same_run()
    {
        var once = HeadlessLevelPlay.Play(FirstLevel, seed: 1);
        var replayed = HeadlessLevelPlay.Play(FirstLevel, seed: 1, replayed: true);

        Assert.Equal("Level01", replayed.PlayedName);
        // The level is still 1 although it was already won once, so the second attempt did not
        // move on to the next level.
        Assert.Equal((1, true), (replayed.Run.Level, replayed.Run.Won));
        // The first attempt, its end screen and the new set-up come before the recorded play.
        Assert.InRange(replayed.LevelStart, once.Frames.Count, replayed.PlayStart - 1);
        Assert.Equal(replayed.Run.Frames, replayed.Frames.Count - replayed.PlayStart);
    }

    [Fact]
    public void Steady_allocation_is_counted_after_each_attempts_warm_up_until_enough_frames_are_in()
    {
        var play = HeadlessLevelPlay.Play(FirstLevel, seed: 1);
        // What one attempt adds to the count: its frames from PlayStart on, less the warm-up.
        int perAttempt = play.Frames.Count - play.PlayStart - SteadyPlayAllocation.WarmupFrames;
        var asked = new List<int>();

        // Asking for ten frames more than one attempt gives forces a second. The same recording is
        // handed back each time, so the expected sum can be worked out by hand.
        var result = SteadyPlayAllocation.Measure(n => { asked.Add(n); return play; }, frames: perAttempt + 10);

        Assert.Equal(new[] { 1, 2 }, asked);
        Assert.Equal(perAttempt + 10, result.Frames);
        Assert.InRange(result.AllocatingFrames, 0, result.Frames);
        long counted = 0;
        for (int i = play.PlayStart + SteadyPlayAllocation.WarmupFrames; i < play.Frames.Count; i++) counted += play.Frames.Bytes(i);
        // The second attempt skips its own warm-up too, and only its next ten frames are counted.
        for (int i = 0; i < 10; i++) counted += play.Frames.Bytes(play.PlayStart + SteadyPlayAllocation.WarmupFrames + i);
        Assert.Equal(counted / (double)result.Frames, result.BytesPerFrame, 6);
    }

    /// <summary>
    /// One attempt cannot supply a million frames, so Measure must throw instead of averaging over
    /// too few.
    /// </summary>
    [Fact]
    public void Attempts_too_short_to_count_are_given_up_on() =>
        Assert.Throws<InvalidOperationException>(() =>
            SteadyPlayAllocation.Measure(_ => HeadlessLevelPlay.Play(FirstLevel, seed: 1), frames: 1_000_000, maxAttempts: 1));
}

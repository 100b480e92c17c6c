/*
 * The sentence SlowFrames.Describe writes about a run's slowest frames is compared whole with the
 * expected text. Each case names a few unusual frames, and Run spreads them over three parallel
 * arrays, indexed by frame, for time, compiling time and collections. Changing the wording of
 * Describe therefore means changing the cases too.
 */
namespace App.Tests;

public class SlowFramesTests
{
    // A hundred frames of 10 ms; the slowest 2% are two frames.
    private static (double[] Ms, double[] Compiling, int[] Collections) Run(params (int Frame, double Ms, double Compiling, int Collections)[] slow)
    {
        var ms = Enumerable.Repeat(10.0, 100).ToArray();
        var compiling = new double[100];
        var collections = new int[100];
        // Frames not named keep 10 ms with no compiling and no collections, so a named frame
        // longer than that ranks above them.
        foreach (var (frame, t, c, g) in slow) (ms[frame], compiling[frame], collections[frame]) = (t, c, g);
        return (ms, compiling, collections);
    }

    /// <summary>
    /// In the first case 2% of 100 frames is two: frames 40 and 70, at 25.0 and 18.0 ms, so 18.0 is
    /// the limit shown. Frame 10 at 12.0 ms falls outside, and neither its 3.0 ms of compiling nor
    /// its collection is counted. In the last case frame 99 is the run's last, which adds the
    /// remark on the level's end.
    /// </summary>
    public static TheoryData<string, (int, double, double, int)[], string> Cases => new()
    {
        {
            "compiling and collecting in the two slowest",
            new[] { (40, 25.0, 12.5, 0), (70, 18.0, 0.0, 1), (10, 12.0, 3.0, 1) },
            "the slowest 2% of frames (2, 18.0 ms and longer): 1 compiled code on the way (12.5 ms of compiling; frames 40), 1 collected garbage (frames 70); 100 frames in all"
        },
        {
            "a faster frame's compiling is not counted",
            new[] { (5, 30.0, 0.0, 0), (6, 20.0, 0.0, 0), (7, 15.0, 9.0, 2) },
            "the slowest 2% of frames (2, 20.0 ms and longer): 0 compiled code on the way, 0 collected garbage; 100 frames in all"
        },
        {
            "the level's end among them",
            new[] { (99, 40.0, 20.0, 0), (3, 12.0, 0.0, 0) },
            "the slowest 2% of frames (2, 12.0 ms and longer): 1 compiled code on the way (20.0 ms of compiling; frames 99), 0 collected garbage; the last frame (the level's end) among them, 40.0 ms; 100 frames in all"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_slowest_frames_are_described_by_what_they_did(string why, (int, double, double, int)[] slow, string expected)
    {
        var (ms, compiling, collections) = Run(slow);
        // Assert.True is used for its message, which names the failing case and shows the actual
        // text.
        Assert.True(expected == SlowFrames.Describe(ms, compiling, collections), why + ": " + SlowFrames.Describe(ms, compiling, collections));
    }
}

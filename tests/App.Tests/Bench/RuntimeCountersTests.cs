namespace App.Tests;

public class RuntimeCountersTests
{
    [Theory]
    // The runtime's own counts: a gen1 collection also counts in gen0, a gen2 one in gen1 and gen0.
    [InlineData(0, 0, 0, "0/0/0")]
    [InlineData(3, 0, 0, "3/0/0")]
    [InlineData(1, 1, 0, "0/1/0")]
    [InlineData(1, 1, 1, "0/0/1")]
    [InlineData(4, 2, 1, "2/1/1")]
    public void Each_collection_of_a_frame_is_counted_once_in_its_own_generation(int gen0, int gen1, int gen2, string shown) =>
        Assert.StartsWith($"collections (gen0/gen1/gen2) {shown};",
            RuntimeCounters.Describe(new[] { new RuntimeCounters(gen0, gen1, gen2, TimeSpan.Zero, 0, TimeSpan.Zero, 0) }));

    [Fact]
    public void A_frame_recorder_counts_what_the_runtime_did_inside_a_frame()
    {
        var frames = new FrameRecorder();
        frames.Begin();
        frames.End();
        frames.Begin();
        GC.Collect(1);
        frames.End();

        // Other tests of the process may collect too, so only what this frame did for certain is asserted.
        Assert.True(frames.Runtime(1).Gen1 >= 1);
        Assert.True(frames.Runtime(1).Gen0 >= frames.Runtime(1).Gen1);
        Assert.Equal(frames.Runtime(0) + frames.Runtime(1), frames.Runtime(0, 1));
    }
}

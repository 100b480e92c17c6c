/*
 * Pins Percentiles to the nearest-rank rule, under which the result is one of the samples and
 * never a value between two.
 */
namespace App.Tests;

public class PercentilesTests
{
    /// <summary>
    /// The rank is fraction times count, rounded up: 0.5 × 4 = 2 takes the second smallest, 2 and
    /// not 2.5, and 0.99 × 10 = 9.9 takes the tenth.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 3, 1, 2 }, 0.5, 2)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 0.5, 2)]
    [InlineData(new double[] { 5 }, 0.99, 5)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 0.99, 10)]
    [InlineData(new double[] { 10, 9, 8, 7, 6, 5, 4, 3, 2, 1 }, 0.9, 9)]
    public void The_nearest_rank_is_taken(double[] samples, double fraction, double expected) =>
        Assert.Equal(expected, Percentiles.Of(samples, fraction));

    [Fact]
    public void The_99th_percentile_of_a_hundred_frames_is_the_second_slowest()
    {
        var frames = Enumerable.Range(1, 100).Select(i => (double)i).Reverse().ToList();
        Assert.Equal(99, Percentiles.Of(frames, 0.99));
        // The list was passed in descending order and still starts with 100, so Of must not sort
        // the caller's list in place.
        Assert.Equal(100, frames[0]);
    }

    [Fact]
    public void No_samples_is_an_error() =>
        Assert.Throws<ArgumentException>(() => Percentiles.Median(Array.Empty<double>()));
}

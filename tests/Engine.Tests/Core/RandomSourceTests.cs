/*
 * Checks that the random source repeats itself for equal seeds and respects its bounds, including
 * empty and reversed ranges.
 */
namespace Engine.Tests.Core;

public class RandomSourceTests
{
    [Fact]
    public void The_same_seed_replays_the_same_draws()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        for (int i = 0; i < 100; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
        Assert.Equal(a.NewGuid(), b.NewGuid());
        Assert.NotEqual(new RandomSource(8).Range(0, 1000000), new RandomSource(7).Range(0, 1000000));
    }

    [Fact]
    public void Draws_stay_in_their_ranges_and_cover_them()
    {
        var r = new RandomSource(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            // The upper bound is exclusive, so only 1 to 4 can come up, and the set below must end
            // with four values.
            int n = r.Range(1, 5);
            Assert.InRange(n, 1, 4);
            seen.Add(n);
            Assert.InRange(r.Value, 0f, 1f);
            Assert.InRange(r.RangeInclusive(20, 299), 20, 299);
        }
        Assert.Equal(4, seen.Count);
        Assert.Equal(5, r.Range(5, 5));
        // A maximum below the minimum yields the minimum instead of throwing.
        Assert.Equal(5, r.Range(5, 2));
    }
}

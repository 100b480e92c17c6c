/*
 * Checks the helpers of OrloUtils, the two range types and the slider attribute by calling them
 * directly. Tests that draw at random create and start a GameHost first and dispose of it at the
 * end; the sequence, angle, key-frame and slider tests do without one. A seed is passed where the
 * result is a spread over many draws, so that the same draws come up on each run.
 */
using Engine;

namespace Orlo.Tests.level;

/// <summary>The random-selection, sequence, angle and curve helpers the sections and tools share.</summary>
public class OrloUtilsTests
{
    /// <summary>
    /// The number asked for is held between 0 and the three items there are: 5 gives 3, and -1
    /// gives an empty list instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(3, 3)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    public void Random_elements_are_distinct_members_at_most_as_many_as_there_are(int asked, int expected)
    {
        using var g = new GameHost();
        g.Start();
        var items = new[] { "a", "b", "c" };

        var picked = OrloUtils.GetRandomElements(items, asked);

        Assert.Equal(expected, picked.Count);
        // The three items differ, so an equal distinct count proves that none was drawn twice.
        Assert.Equal(expected, picked.Distinct().Count());
        Assert.All(picked, p => Assert.Contains(p, items));
    }

    [Fact]
    public void Asking_for_all_elements_gives_every_order_in_time()
    {
        using var g = new GameHost(seed: 8);
        g.Start();
        // The string is taken as a sequence of three characters and the 5 is cut to 3, so each
        // draw is a full ordering. Three characters have 3 x 2 x 1 = 6 orderings, and 200 fair
        // draws practically cannot miss one.
        var orders = Enumerable.Range(0, 200).Select(_ => string.Concat(OrloUtils.GetRandomElements("abc", 5))).ToHashSet();

        Assert.Equal(6, orders.Count);
    }

    [Fact]
    public void One_random_element_of_nothing_is_the_default()
    {
        using var g = new GameHost();
        g.Start();

        // An empty source gives default(T): null for a string, and for the enum its zero member,
        // which therefore has to stay Lane.One.
        Assert.Equal(Lane.One, OrloUtils.GetRandomElement(new List<Lane>()));
        Assert.Null(OrloUtils.GetRandomElement(Array.Empty<string>()));
        Assert.Equal(Lane.Three, OrloUtils.GetRandomElement(new[] { Lane.Three }));
    }

    /// <summary>
    /// The rows differ in how their size can be learned. Queue&lt;int&gt; has no
    /// ICollection&lt;int&gt;, HashSet&lt;int&gt; has no non-generic ICollection, and the Where
    /// results have no count at all and must be enumerated: 0, 1, 2 filtered by i &gt; 1 still
    /// yields 2.
    /// </summary>
    public static TheoryData<IEnumerable<int>?, bool> Sequences() => new()
    {
        { null, true },
        { Array.Empty<int>(), true },
        { new List<int>(), true },
        { new[] { 4 }, false },
        { Enumerable.Range(0, 0).Where(i => i > 0), true },
        { Enumerable.Range(0, 3).Where(i => i > 1), false },
        { new HashSet<int> { 1 }, false },
        { new Queue<int>(), true },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_sequence_is_empty_when_missing_counting_nothing_or_yielding_nothing(IEnumerable<int>? sequence, bool empty) =>
        Assert.Equal(empty, OrloUtils.IsNullOrEmpty(sequence));

    [Fact]
    public void A_lazy_sequence_is_asked_for_one_element_at_most()
    {
        // The counter goes up just before each yield, so it shows how far the caller enumerated.
        // Counting the sequence would leave it at 10 instead of 1.
        int pulled = 0;
        IEnumerable<int> Counted()
        {
            for (int i = 0; i < 10; i++)
            {
                pulled++;
                yield return i;
            }
        }

        Assert.False(OrloUtils.IsNullOrEmpty(Counted()));
        Assert.Equal(1, pulled);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-5f, 0)]
    [InlineData(100f, 400)]
    [InlineData(150f, 400)]
    public void A_percentage_of_none_never_comes_up_and_of_a_hundred_always_does(float percent, int expected)
    {
        using var g = new GameHost();
        g.Start();

        // The count must match exactly, so a single hit at 0 or a single miss at 100 in 400 draws
        // fails the test.
        Assert.Equal(expected, Enumerable.Range(0, 400).Count(_ => OrloUtils.RandomPercentage(percent)));
    }

    [Fact]
    public void A_percentage_in_between_comes_up_some_of_the_time()
    {
        using var g = new GameHost(seed: 4);
        g.Start();

        // About 300 hits are expected with a standard deviation near 14.5, so the band of 100 to
        // each side leaves ample room for chance.
        Assert.InRange(Enumerable.Range(0, 1000).Count(_ => OrloUtils.RandomPercentage(30f)), 200, 400);
    }

    /// <summary>
    /// The expected values rest on pi/180 rounded to float: 180 degrees gives 3.14159262..., not
    /// 3.14159265.... Computing the double overload with Math.PI would fail at 15 decimals.
    /// </summary>
    [Theory]
    [InlineData(180.0, 3.1415926292538643)]
    [InlineData(90.0, 1.5707963146269321)]
    [InlineData(-45.0, -0.785398157313466)]
    [InlineData(0.0, 0.0)]
    public void Degrees_become_radians_with_pi_over_180_in_single_precision(double degrees, double radians)
    {
        Assert.Equal(radians, OrloUtils.ToRadians(degrees), 15);
        Assert.Equal((float)radians, OrloUtils.ToRadians((float)degrees));
    }

    [Fact]
    public void A_key_at_a_new_time_is_added()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(2f, 3f));

        // The new key lands at index 1 while the call returns 0, so the result for an added key is
        // not its position.
        Assert.Equal(0, OrloUtils.AddOrEditKeyFrame(curve, new Keyframe(1f, 5f)));

        Assert.Equal(new[] { 0f, 1f, 2f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(5f, curve[1].Value);
    }

    [Fact]
    public void A_key_at_the_time_of_an_existing_one_replaces_it()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(2f, 3f), new Keyframe(4f, 0f));

        Assert.Equal(1, OrloUtils.AddOrEditKeyFrame(curve, new Keyframe(2f, 7f, 0.5f, -0.5f)));

        // The length stays at three because the key is replaced in place; its tangents come from
        // the new key too, not only its value.
        Assert.Equal(3, curve.Length);
        Assert.Equal(new[] { 1f, 7f, 0f }, curve.Keys.Select(k => k.Value));
        Assert.Equal((0.5f, -0.5f), (curve[1].InTangent, curve[1].OutTangent));
        Assert.Equal(7f, curve.Evaluate(2f));
    }

    [Fact]
    public void Ranges_draw_within_their_bounds_the_whole_number_one_leaving_out_its_top()
    {
        using var g = new GameHost(seed: 6);
        g.Start();
        var whole = new MinMaxInt(2, 5);
        var real = new MinMaxFloat(-1f, 1f);

        var wholes = Enumerable.Range(0, 300).Select(_ => whole.RandomValue).ToHashSet();
        var reals = Enumerable.Range(0, 300).Select(_ => real.RandomValue).ToList();

        Assert.Equal(new[] { 2, 3, 4 }, wholes.Order());
        Assert.All(reals, r => Assert.InRange(r, -1f, 1f));
        // With equal bounds the exclusive top would leave nothing to draw, and the bound itself is
        // returned.
        Assert.Equal(3, new MinMaxInt(3, 3).RandomValue);
        Assert.Equal((2f, 5f), (whole.Min, whole.Max));
        Assert.Equal((-1f, 1f), (real.Min, real.Max));
    }

    [Fact]
    public void A_slider_attribute_spans_nothing_to_one_unless_told()
    {
        Assert.Equal((0f, 1f), (new MinMaxSliderAttribute().min, new MinMaxSliderAttribute().max));
        Assert.Equal((2f, 9f), (new MinMaxSliderAttribute(2f, 9f).min, new MinMaxSliderAttribute(2f, 9f).max));
    }
}

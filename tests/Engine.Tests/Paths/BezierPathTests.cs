/*
 * Checks how BezierPath turns anchors and per-anchor ratios into handles, when it calls a segment
 * straight, and which input its constructor refuses. Each test builds its own path from short
 * literal arrays and shares no state with the others. The handle positions are worked out by hand
 * from the tangent, the ratio, the neighbour distance and the factor 0.3.
 */
using System.Numerics;

namespace Engine.Tests.Paths;

public class BezierPathTests
{
    /// <summary>
    /// The comparison is written so that a NaN distance fails the assertion, since NaN is not below
    /// the tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Handles_lie_on_the_anchor_tangent_scaled_by_ratio_and_neighbour_distance()
    {
        // A corner at (10,0,0) between a 10-unit run along +x and a 20-unit run along +z.
        var path = new BezierPath(
            new[] { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, 20) },
            new[] { 1f, 0.5f, 1f });
        // Both neighbour directions count equally here: +x and +z add up to (1,0,1), although one
        // run is twice as long as the other.
        var tangent = Vector3.Normalize(new Vector3(1, 0, 1));

        // The handle lies 0.3 * 0.5 * 10 = 1.5 units back, and the one on the other side 3 units
        // forward, because each side uses its own run length.
        Near(new Vector3(10, 0, 0) - tangent * (0.3f * 0.5f * 10), path.GetHandleIn(1));
        Near(new Vector3(10, 0, 0) + tangent * (0.3f * 0.5f * 20), path.GetHandleOut(1));
        // Ends look towards their only neighbour.
        Near(new Vector3(3, 0, 0), path.GetHandleOut(0));
        Near(Vector3.Zero, path.GetHandleIn(0));
        // With ratio 1 the handle stands 0.3 * 20 = 6 units before the end, hence z = 14.
        Near(new Vector3(10, 0, 14), path.GetHandleIn(2));
        Near(new Vector3(10, 0, 20), path.GetHandleOut(2));
    }

    [Fact]
    public void Ratio_zero_puts_the_handles_on_their_anchors_and_makes_straight_segments()
    {
        var path = new BezierPath(new[] { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, 10) }, new[] { 0f, 0f, 0f });
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(path.GetAnchor(i), path.GetHandleIn(i));
            Assert.Equal(path.GetAnchor(i), path.GetHandleOut(i));
        }
        Assert.True(path.IsStraight(0));
        Assert.True(path.IsStraight(1));
    }

    [Fact]
    public void A_rounded_anchor_in_a_straight_line_keeps_the_segments_straight_but_a_bend_curves_them()
    {
        var line = new BezierPath(new[] { Vector3.Zero, new Vector3(5, 0, 0), new Vector3(20, 0, 0) }, new[] { 1f, 1f, 1f });
        Assert.True(line.IsStraight(0));
        Assert.True(line.IsStraight(1));

        // Only the middle anchor is rounded, and that is enough: its incoming handle lies at about
        // (3.94, 0, -1.06), off the line of segment 0.
        var bend = new BezierPath(new[] { Vector3.Zero, new Vector3(5, 0, 0), new Vector3(5, 0, 5) }, new[] { 0f, 1f, 0f });
        Assert.False(bend.IsStraight(0));
        Near(new Vector3(5, 0, 0), bend.Evaluate(0, 1f));
    }

    [Fact]
    public void A_path_that_doubles_back_gets_a_sharp_turn_instead_of_an_undefined_tangent()
    {
        // The directions into and out of the middle anchor are +x and -x and add up to zero, which
        // cannot be normalised, so both handles must fall back onto the anchor.
        var path = new BezierPath(new[] { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(0, 0, 0) }, new[] { 0f, 1f, 0f });
        Assert.Equal(path.GetAnchor(1), path.GetHandleIn(1));
        Assert.Equal(path.GetAnchor(1), path.GetHandleOut(1));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(2, 3)]
    public void Bad_anchor_or_ratio_counts_are_refused(int anchors, int ratios)
    {
        // The points are finite and distinct, so the counts alone can cause the refusal.
        var points = Enumerable.Range(0, anchors).Select(i => new Vector3(i, 0, 0)).ToArray();
        Assert.Throws<ArgumentException>(() => new BezierPath(points, new float[ratios]));
    }

    [Fact]
    public void Points_that_are_not_finite_are_refused()
    {
        Assert.Throws<ArgumentException>(() => new BezierPath(new[] { Vector3.Zero, new Vector3(float.NaN, 0, 0) }, new[] { 0f, 0f }));
        Assert.Throws<ArgumentException>(() => new BezierPath(new[] { Vector3.Zero, Vector3.UnitX }, new[] { 0f, float.PositiveInfinity }));
    }
}

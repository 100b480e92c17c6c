/*
 * Checks VertexPath, which samples a BezierPath into vertices and answers lookups by distance:
 * point, direction, rotation and the closest distance to a given point. Small helpers build the
 * paths, and LevelTurn supplies one shared shape, a straight run, a quarter turn and a second
 * straight run. The tests cover sharp and rounded corners, distances outside the path, coincident
 * anchors, refused spacings and the absence of allocation in lookups.
 */
using System.Numerics;

namespace Engine.Tests.Paths;

public class VertexPathTests
{
    /// <summary>
    /// The tolerance is ten times wider than for bare handles, since sampled points carry summed
    /// lengths and interpolation.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static VertexPath Build(Vector3[] anchors, float[] ratios) => new(new BezierPath(anchors, ratios));

    /// <summary>
    /// Rounding can push the dot product of two equal unit vectors just above 1, where Acos returns
    /// NaN, so it is clamped first.
    /// </summary>
    private static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * Euler.Rad2Deg;

    // The anchors a level lays for a left turn entered at (20,0,0) heading +x: the middle of the
    // quarter circle of radius 4.5 round (20,0,4.5) is rounded, the exit at (24.5,0,4.5) is not.
    private static readonly Vector3 TurnCentre = new(20, 0, 4.5f);
    private static readonly Vector3 TurnEntry = new(20, 0, 0);
    private static readonly Vector3 TurnExit = new(24.5f, 0, 4.5f);
    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below
    /// TurnCentre. The result is about (23.18, 0, 1.32), the point 45 degrees round the quarter
    /// circle.
    /// </summary>
    private static readonly Vector3 TurnMiddle = TurnCentre + new Vector3(MathF.Sin(MathF.PI / 4), 0, -MathF.Cos(MathF.PI / 4)) * 4.5f;

    /// <summary>
    /// Ratio 0 at entry and exit keeps the runs before and after the turn straight; only the middle
    /// anchor has handles away from itself.
    /// </summary>
    private static VertexPath LevelTurn() => Build(
        new[] { Vector3.Zero, TurnEntry, TurnMiddle, TurnExit, new Vector3(24.5f, 0, 30) },
        new[] { 0f, 0f, 1f, 0f, 0f });

    [Fact]
    public void A_sharp_corner_passes_through_its_anchor_with_straight_runs_in_and_out()
    {
        var path = Build(new[] { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, 10) }, new[] { 0f, 0f, 0f });

        Assert.Equal(20f, path.Length, 4);
        Near(new Vector3(10, 0, 0), path.GetPointAtDistance(10));
        Near(new Vector3(4, 0, 0), path.GetPointAtDistance(4));
        // Points 0.1 before and after the corner must still lie on their own runs, which shows
        // that the corner is not cut.
        Near(new Vector3(9.9f, 0, 0), path.GetPointAtDistance(9.9f));
        Near(new Vector3(10, 0, 0.1f), path.GetPointAtDistance(10.1f));
        Near(new Vector3(10, 0, 7), path.GetPointAtDistance(17));
        // The direction switches from +x to +z within 0.02 units, with no blend across the corner.
        Near(VectorMath.Right, path.GetDirectionAtDistance(9.99f));
        Near(VectorMath.Forward, path.GetDirectionAtDistance(10.01f));
    }

    [Fact]
    public void A_rounded_turn_stays_on_the_bend_with_a_continuous_direction_and_cuts_the_corner()
    {
        var path = LevelTurn();
        float entry = path.GetClosestDistanceAlongPath(TurnEntry);
        float middle = path.GetClosestDistanceAlongPath(TurnMiddle);
        float exit = path.GetClosestDistanceAlongPath(TurnExit);
        Assert.Equal(20f, entry, 3);
        Near(TurnMiddle, path.GetPointAtDistance(middle));
        Near(TurnExit, path.GetPointAtDistance(exit));

        // Shorter than going round the corner at (24.5,0,0), longer than the straight cut.
        float bend = exit - entry;
        // The bounds are the chord of 4.5 * sqrt(2), about 6.36, and the way round the corner, 4.5
        // + 4.5 = 9.
        Assert.InRange(bend, Vector3.Distance(TurnEntry, TurnExit), 9f);

        // The comparison starts just past the entry because that anchor has ratio 0: the run
        // arrives along +x, while the bend leaves towards the middle anchor's handle, about 13
        // degrees off.
        var previous = path.GetDirectionAtDistance(entry + 0.01f);
        for (float d = entry + 0.01f; d < exit - 0.01f; d += 0.05f)
        {
            var p = path.GetPointAtDistance(d);
            Assert.InRange(p.X, 20f - 1e-3f, 24.5f + 1e-3f);
            Assert.InRange(p.Z, -1e-3f, 4.5f + 1e-3f);
            // The bend only approximates the circle of radius 4.5, so its distance from the centre
            // may vary between these limits.
            Assert.InRange(Vector3.Distance(p, TurnCentre), 4.1f, 4.6f);
            var dir = path.GetDirectionAtDistance(d);
            // Samples are 0.05 apart. Turning less than 90 degrees over more than 6 units gives
            // well under one degree per sample on average, so 3 degrees leaves room for uneven
            // curvature but not for a kink.
            Assert.True(AngleBetween(previous, dir) < 3f, $"direction jumps at {d}");
            previous = dir;
        }
        // Through the rounded anchor the path runs along the anchor's tangent.
        Assert.True(AngleBetween(new Vector3(1, 0, 1), path.GetDirectionAtDistance(middle)) < 1f);
        // One unit past the exit lies on the last straight run, so the direction is exactly +z but
        // for rounding.
        Assert.True(AngleBetween(VectorMath.Forward, path.GetDirectionAtDistance(exit + 1)) < 1e-3f);
    }

    [Fact]
    public void Curved_stretches_have_vertices_no_farther_apart_than_the_spacing_and_straight_ones_only_their_anchors()
    {
        var path = LevelTurn();
        int curved = 0;
        for (int i = 0; i < path.NumPoints - 1; i++)
        {
            float gap = path.GetDistanceAtPoint(i + 1) - path.GetDistanceAtPoint(i);
            // Distances along the path are the summed straight lengths between vertices, not the
            // true arc length of the curve.
            Assert.Equal(gap, Vector3.Distance(path.GetPoint(i), path.GetPoint(i + 1)), 3);
            // The straight edges are 20 and 25.5 units long, so a limit of 1 separates them from
            // the sampled edges of the bend.
            if (gap < 1f)
            {
                Assert.True(gap <= VertexPath.DefaultSpacing + 1e-4f, $"gap {gap} at vertex {i}");
                curved++;
            }
        }
        // Without a lower bound the test could pass with hardly any sampled edges.
        Assert.True(curved >= 70, $"{curved} curved edges");
        // Two straight edges (into and out of the turn) and the bend between them.
        Assert.Equal(curved + 2, path.NumPoints - 1);
    }

    [Theory]
    [InlineData(1000f)]
    [InlineData(110.001f)]
    [InlineData(float.PositiveInfinity)]
    public void Distances_past_the_end_stop_at_the_end_facing_the_last_direction(float distance)
    {
        // The path is 10 + 100 = 110 long. The case 110.001 lies barely past the end, while
        // infinity must be clamped before any arithmetic can turn it into NaN.
        var path = Build(new[] { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, 100) }, new[] { 0f, 0f, 0f });
        Assert.Equal(110f, path.Length, 3);
        Near(new Vector3(10, 0, 100), path.GetPointAtDistance(distance));
        Near(VectorMath.Forward, path.GetDirectionAtDistance(distance));
        // Facing +z is yaw 0, the direction of the last edge.
        Assert.Equal(0f, Euler.FromQuaternion(path.GetRotationAtDistance(distance)).Y, 2);
    }

    [Theory]
    [InlineData(-5f)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void Distances_below_zero_give_the_start(float distance)
    {
        // The start is away from the origin, so a zero vector returned by mistake would not pass.
        // NaN is treated like a negative distance.
        var path = Build(new[] { new Vector3(3, 0, 0), new Vector3(13, 0, 0) }, new[] { 0f, 0f });
        Near(new Vector3(3, 0, 0), path.GetPointAtDistance(distance));
        Near(VectorMath.Right, path.GetDirectionAtDistance(distance));
    }

    [Theory]
    [InlineData(1, 0, 90)]
    [InlineData(0, 1, 0)]
    [InlineData(-1, 0, 270)]
    [InlineData(0, -1, 180)]
    [InlineData(1, 1, 45)]
    public void Rotation_faces_the_direction_of_travel_with_yaw_atan2_x_z(float x, float z, float yaw)
    {
        // The path is 10 long, or about 14.1 on the diagonal, so the lookup at 5 falls inside it
        // in each case.
        var path = Build(new[] { Vector3.Zero, new Vector3(x, 0, z) * 10 }, new[] { 0f, 0f });
        var rotation = path.GetRotationAtDistance(5);
        var euler = Euler.FromQuaternion(rotation);
        // Yaw is expected between 0 and 360, so travel along -x gives 270 and not -90.
        Assert.Equal(yaw, euler.Y, 2);
        Assert.Equal(0f, euler.X, 2);
        Assert.Equal(0f, euler.Z, 2);
        // The rotation must carry +z, the forward axis, onto the direction of travel.
        Near(Vector3.Normalize(new Vector3(x, 0, z)), Vector3.Transform(Vector3.UnitZ, rotation));
    }

    [Theory]
    [InlineData(10, 0, 0, 10)]  // the finish of a level with no sections
    [InlineData(50, 0, 2, 50)]  // beside the track
    [InlineData(30, 4, -1, 30)]
    [InlineData(-5, 0, 0, 0)]   // before the start
    [InlineData(500, 0, 0, 110)] // beyond the end
    public void Closest_distance_of_a_point_on_a_straight_level_path(float x, float y, float z, float expected)
    {
        // The path runs along +x from the origin, so the distance equals the point's x, limited to
        // 0 and 110. The offsets in y and z drop out: (30, 4, -1) gives 30.
        var path = Build(new[] { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(110, 0, 0) }, new[] { 0f, 0f, 0f });
        Assert.Equal(expected, path.GetClosestDistanceAlongPath(new Vector3(x, y, z)), 3);
    }

    [Fact]
    public void Closest_distance_finds_points_beside_a_curved_track()
    {
        var path = LevelTurn();
        // The values 5 and 40 lie on the straight runs, and 20.5 to 25 in the bend, which begins
        // at 20 and is at least 6.36 long.
        foreach (float d in new[] { 5f, 20.5f, 22f, 23.5f, 25f, 40f })
        {
            // Half a unit to the side of the track, away from the turn's centre.
            var side = Vector3.Cross(path.GetDirectionAtDistance(d), Vector3.UnitY);
            var beside = path.GetPointAtDistance(d) + side * 0.5f;
            // The offset is perpendicular to the path and small against the bend's radius of about
            // 4.5, so the nearest point is the one it was measured from. One decimal allows for
            // the sampling.
            Assert.Equal(d, path.GetClosestDistanceAlongPath(beside), 1);
            Assert.True(Vector3.Distance(path.GetPointAtDistance(d), path.GetClosestPointOnPath(beside)) < 0.06f);
        }
    }

    [Fact]
    public void Coincident_anchors_give_a_usable_path_without_gaps_or_NaN()
    {
        // The repeated anchor makes a segment of length zero, which must add nothing to the length
        // of 10 and must not divide by zero.
        var repeated = Build(new[] { Vector3.Zero, new Vector3(5, 0, 0), new Vector3(5, 0, 0), new Vector3(10, 0, 0) }, new[] { 1f, 1f, 1f, 1f });
        Assert.Equal(10f, repeated.Length, 3);
        // The point at 7 lies beyond the repeated anchor, so the lookup has to get past the empty
        // segment.
        Near(new Vector3(7, 0, 0), repeated.GetPointAtDistance(7));

        // Here the whole path has no length: each distance gives the single point, and there is no
        // direction to derive a rotation from, yet it must not be NaN.
        var point = Build(new[] { Vector3.One, Vector3.One }, new[] { 1f, 1f });
        Assert.Equal(0f, point.Length);
        Near(Vector3.One, point.GetPointAtDistance(3));
        Assert.Equal(0f, point.GetClosestDistanceAlongPath(Vector3.Zero));
        Assert.False(float.IsNaN(point.GetRotationAtDistance(0).W));
    }

    [Fact]
    public void Lookups_allocate_nothing()
    {
        var path = LevelTurn();
        float sink = 0;
        // One call of these lookups runs before counting, so that work done only on first use is
        // not charged to the loop.
        sink += path.GetPointAtDistance(1).X + path.GetRotationAtDistance(1).W + path.GetClosestDistanceAlongPath(Vector3.One);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            // Distances from 0 to 49.95 take the lookups through the first run, the bend and most
            // of the last run.
            float d = i * 0.05f;
            sink += path.GetPointAtDistance(d).X + path.GetDirectionAtDistance(d).Z + path.GetRotationAtDistance(d).Y;
            sink += path.GetClosestDistanceAlongPath(new Vector3(d, 0, 1));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Using the sum keeps the lookups from being discarded as dead code, and one NaN among the
        // results would show up here.
        Assert.False(float.IsNaN(sink));
    }

    [Fact]
    public void A_spacing_that_is_not_positive_is_refused()
    {
        var bezier = new BezierPath(new[] { Vector3.Zero, Vector3.UnitX }, new[] { 0f, 0f });
        Assert.Throws<ArgumentOutOfRangeException>(() => new VertexPath(bezier, 0f));
        // NaN fails every ordered comparison, so a plain test for zero or less would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => new VertexPath(bezier, float.NaN));
    }
}

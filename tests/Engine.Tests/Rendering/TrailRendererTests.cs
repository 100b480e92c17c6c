/*
 * Checks when TrailRenderer lays and drops points and how BuildRibbon turns them into vertices and
 * triangles. Most tests move the trail's object with Walk, one host step after each move, and then
 * read the points or build a ribbon into arrays sized by the test. Points and ribbon both run from
 * the oldest to the newest.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class TrailRendererTests
{
    private static TrailRenderer MakeTrail(TestHost t, float time, float minDistance = 0.1f)
    {
        t.Start();
        var trail = new GameObject("Foot").AddComponent<TrailRenderer>();
        trail.time = time;
        trail.minVertexDistance = minDistance;
        return trail;
    }

    /// <summary>
    /// Moves before stepping, so each step sees exactly one new position.
    /// </summary>
    private static void Walk(TestHost t, TrailRenderer trail, int frames, float step)
    {
        for (int i = 0; i < frames; i++)
        {
            trail.Transform.Position += new Vector3(0, 0, step);
            t.Host.Step();
        }
    }

    [Fact]
    public void Points_are_laid_only_after_moving_the_minimum_distance()
    {
        using var t = new TestHost();
        var trail = MakeTrail(t, time: 10f, minDistance: 0.5f);

        Walk(t, trail, 10, 0.1f);

        // Laid at the start, then at every 0.5 travelled: z = 0, 0.5, 1.0.
        Assert.Equal(3, trail.PositionCount);
        Assert.Equal(0.5f, trail.GetPosition(1).Z, 4);
    }

    [Fact]
    public void A_fading_trail_drops_old_points_and_an_infinite_one_keeps_them_all()
    {
        using var t = new TestHost();
        var fading = MakeTrail(t, time: 0.25f);
        var kept = MakeTrail(t, time: float.PositiveInfinity);

        for (int i = 0; i < 120; i++)
        {
            fading.Transform.Position += Vector3.UnitZ * 0.2f;
            kept.Transform.Position += Vector3.UnitZ * 0.2f;
            t.Host.Step();
        }

        // Each move of 0.2 exceeds the minimum distance, so 120 moves and the start give 121
        // points. A lifetime of 0.25 is 15 steps, which leaves the fading trail about that many,
        // with its oldest point at index 0.
        Assert.Equal(121, kept.PositionCount);
        Assert.InRange(fading.PositionCount, 15, 17);
        Assert.True(fading.GetAge(0) <= 0.25f + 1e-4f);
    }

    [Fact]
    public void The_ribbon_has_two_vertices_a_point_and_narrows_to_the_tail()
    {
        using var t = new TestHost();
        var trail = MakeTrail(t, time: float.PositiveInfinity);
        trail.startWidth = 1f;
        trail.endWidth = 0f;
        Walk(t, trail, 4, 1f);
        // The ribbon has one point more than were laid. Four steps give 5 laid points, so 6 in the
        // ribbon, 12 vertices and 5 * 6 = 30 indices.
        int points = trail.PositionCount + 1;
        var v = new Vector3[points * 2];
        var c = new Color[points * 2];
        var uv = new Vector2[points * 2];
        var idx = new int[(points - 1) * 6];

        int n = trail.BuildRibbon(new Vector3(0, 10, 0), v, c, uv, idx, out int indices);

        Assert.Equal(points * 2, n);
        Assert.Equal((points - 1) * 6, indices);
        // The first pair of vertices is the tail with endWidth, the last pair the head with
        // startWidth.
        Assert.Equal(0f, Vector3.Distance(v[0], v[1]), 4);
        Assert.Equal(1f, Vector3.Distance(v[n - 2], v[n - 1]), 4);
        Assert.All(idx, i => Assert.InRange(i, 0, n - 1));
    }

    [Fact]
    public void Buffers_too_small_for_the_whole_ribbon_take_its_newest_part_as_it_looks_in_the_whole()
    {
        using var t = new TestHost();
        var trail = MakeTrail(t, time: float.PositiveInfinity);
        trail.startWidth = 1f;
        trail.endWidth = 0f;
        Walk(t, trail, 10, 1f);
        int points = trail.PositionCount + 1, kept = 5;
        var view = new Vector3(3, 10, 0);
        var (v, c, uv, idx) = (new Vector3[points * 2], new Color[points * 2], new Vector2[points * 2], new int[(points - 1) * 6]);
        var (cv, cc, cuv, cidx) = (new Vector3[kept * 2], new Color[kept * 2], new Vector2[kept * 2], new int[(kept - 1) * 6]);

        trail.BuildRibbon(view, v, c, uv, idx, out _);
        // The shorter arrays limit the ribbon to 5 points. Their width, colour and texture
        // coordinates must still follow from their place in the whole trail, or the ribbon would
        // change its look when cut.
        int n = trail.BuildRibbon(view, cv, cc, cuv, cidx, out int indices);

        Assert.Equal(kept * 2, n);
        Assert.Equal((kept - 1) * 6, indices);
        // With 12 points and 5 kept, the first 7 pairs are skipped, so from is 14. The short
        // ribbon's indices count from its own first vertex and are therefore 14 lower.
        int from = (points - kept) * 2;
        Assert.Equal(v[from..], cv);
        Assert.Equal(c[from..], cc);
        Assert.Equal(uv[from..], cuv);
        Assert.Equal(idx[^indices..].Select(i => i - from), cidx);
    }
}

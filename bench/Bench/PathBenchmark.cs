using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>
/// Lookups on a level-sized track: 2,000 units of straight runs joined by eight 90-degree turns of radius
/// 4.5, built the way levels lay their anchors. Prints nanoseconds and bytes allocated per call (the goal is 0).
/// </summary>
public static class PathBenchmark
{
    private const float TurnRadius = 4.5f;

    public static void Run(int pointCalls = 2_000_000, int closestCalls = 20_000)
    {
        var path = BuildTrack(totalLength: 2000f, turns: 8);
        Console.WriteLine($"path: {path.Length:N0} units, {path.NumPoints:N0} vertices");

        float sink = 0f;
        Measure("GetPointAtDistance", pointCalls, i => sink += path.GetPointAtDistance(Spread(i, pointCalls, path.Length)).X);
        Measure("GetRotationAtDistance", pointCalls, i => sink += path.GetRotationAtDistance(Spread(i, pointCalls, path.Length)).W);
        Measure("GetClosestDistanceAlongPath", closestCalls, i =>
        {
            var p = path.GetPointAtDistance(Spread(i, closestCalls, path.Length));
            sink += path.GetClosestDistanceAlongPath(p + new Vector3(0.7f, 0, -0.4f));
        });
        if (float.IsNaN(sink)) Console.WriteLine("(NaN)");
    }

    // Distances scattered over the whole path, so the binary search does not always land alike.
    private static float Spread(int i, int count, float length) => (float)((i * 7919L) % count) / count * length;

    private static void Measure(string name, int calls, Action<int> call)
    {
        // Two full warm-up rounds, so the timed round runs fully optimised code rather than the first tier.
        for (int round = 0; round < 2; round++)
            for (int i = 0; i < calls; i++) call(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < calls; i++) call(i);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"  {name,-28} {sw.Elapsed.TotalMilliseconds * 1e6 / calls,10:N1} ns a call  {(double)allocated / calls,8:N2} bytes a call");
    }

    internal static VertexPath BuildTrack(float totalLength, int turns)
    {
        var anchors = new List<Vector3> { Vector3.Zero };
        var ratios = new List<float> { 0f };
        var position = Vector3.Zero;
        var direction = Vector3.UnitX;
        // A quarter circle is shorter than its two 4.5 legs; the straights make up the rest.
        float turnLength = MathF.PI / 2f * TurnRadius;
        float straight = (totalLength - turns * turnLength) / (turns + 1);
        for (int i = 0; i <= turns; i++)
        {
            position += direction * straight;
            anchors.Add(position);
            ratios.Add(0f);
            if (i == turns) break;
            // Alternate left and right so the track winds rather than circles.
            float yaw = i % 2 == 0 ? -90f : 90f;
            var next = Vector3.Transform(direction, Euler.Yaw(yaw));
            var centre = position + next * TurnRadius;
            var middle = centre + Vector3.Normalize(direction - next) * TurnRadius;
            anchors.Add(middle);
            ratios.Add(1f);
            position += (direction + next) * TurnRadius;
            anchors.Add(position);
            ratios.Add(0f);
            direction = next;
        }
        return new VertexPath(new BezierPath(anchors, ratios));
    }
}

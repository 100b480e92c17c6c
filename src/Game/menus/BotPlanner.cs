namespace Orlo;

/// <summary>
/// Picks the spread for the next row of the track ahead: tries every lane for each of the next few rows and
/// keeps the choice that leaves the legs alive and tallest, with the gems as a tie-breaker.
/// </summary>
public sealed class BotPlanner
{
    private const int Depth = 5;
    private const float Dead = -1e9f;

    private readonly List<List<TrackItem>> rows = new();

    /// <summary>The lane to hold for the first row of <paramref name="ahead"/> (sorted by distance), or none when nothing is ahead.</summary>
    public int? Choose(IReadOnlyList<TrackItem> ahead, int left, int right, float speed)
    {
        GroupRows(ahead);
        if (rows.Count == 0) return null;
        int best = 0;
        float bestScore = float.NegativeInfinity;
        for (int lane = 0; lane < 3; lane++)
        {
            float score = Score(0, lane, left, right, speed);
            if (score > bestScore + 1e-3f) { bestScore = score; best = lane; }
        }
        return best;
    }

    private void GroupRows(IReadOnlyList<TrackItem> ahead)
    {
        rows.Clear();
        foreach (var item in ahead)
        {
            if (rows.Count > 0 && item.Distance - rows[^1][0].Distance < 1.2f) rows[^1].Add(item);
            else rows.Add(new List<TrackItem> { item });
        }
    }

    private float Score(int row, int lane, int left, int right, float speed)
    {
        float gems = 0f;
        foreach (var item in rows[row])
        {
            if (!Apply(item, lane, +1, ref left, speed, ref gems)) return Dead + row;
            if (!Apply(item, lane, -1, ref right, speed, ref gems)) return Dead + row;
        }
        if (row + 1 >= rows.Count || row + 1 >= Depth) return Math.Min(left, right) * 10f + gems;
        float best = float.NegativeInfinity;
        for (int next = 0; next < 3; next++)
        {
            // Each change of spread costs a little, so the bot does not weave without need.
            float s = Score(row + 1, next, left, right, speed) - (next == lane ? 0f : 0.5f);
            if (s > best) best = s;
        }
        return best + gems;
    }

    private static bool Apply(in TrackItem item, int lane, int side, ref int leg, float speed, ref float gems)
    {
        if (!item.Covers(lane, side)) return true;
        switch (item.Kind)
        {
            case TrackItemKind.Yellow: leg += item.Cubes; return true;
            case TrackItemKind.Red:
                if (item.Cubes >= leg) return false;
                leg -= item.Cubes;
                return true;
            case TrackItemKind.Step:
                // Steps of the finish end the climb instead of the attempt; elsewhere a step costs its height.
                leg = Math.Max(1, leg - item.Cubes);
                return true;
            case TrackItemKind.Lava:
                leg -= (int)MathF.Ceiling(item.Length / Math.Max(speed, 1f) / Config.time_dive_block);
                return leg > 0;
            case TrackItemKind.Gem: gems += 1f; return true;
            case TrackItemKind.Magnet: gems += 3f; return true;
        }
        return true;
    }
}

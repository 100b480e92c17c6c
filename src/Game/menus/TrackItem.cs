namespace Orlo;

/// <summary>What the bot sees of one thing on the track: where it is along the path and across it, and what it does to a leg.</summary>
public readonly record struct TrackItem(TrackItemKind Kind, float Distance, float Lateral, float HalfWidth, float Length, int Cubes, int Section)
{
    /// <summary>The item lies on this side and lane (a leg at lane k stands at ±(k + 0.5) × 0.5).</summary>
    public bool Covers(int lane, int side)
    {
        float legAt = side * (lane + 0.5f) * 0.5f;
        return MathF.Abs(legAt - Lateral) <= HalfWidth + 0.2f;
    }
}

public enum TrackItemKind { Yellow, Red, Step, Gem, Lava, Magnet }

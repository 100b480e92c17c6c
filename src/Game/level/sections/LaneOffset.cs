namespace Orlo;

/// <summary>Where the two columns of a lane stand across the track: ±(k + 0.5) × 0.5, the left one at +z.</summary>
public static class LaneOffset
{
    public static float Z(int lane) => (lane + 0.5f) * 0.5f;

    public static float Z(Lane lane) => Z((int)lane);
}

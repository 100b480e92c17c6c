namespace Orlo;

/// <summary>Angle helpers for the game's scripts; nothing in the game calls them yet.</summary>
public static class MathUtils
{
    /// <summary>The angle in degrees brought into 0..360, both ends included (360 stays 360).</summary>
    public static float Clamp360(float angle)
    {
        while (angle < 0f) angle += 360f;
        while (angle > 360f) angle -= 360f;
        return angle;
    }
}

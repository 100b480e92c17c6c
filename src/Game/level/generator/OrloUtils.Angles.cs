public static partial class OrloUtils
{
    // π/180 as a single-precision number, used by both versions so they agree.
    private const double DegreesToRadians = 0.01745329238474369;

    public static float ToRadians(float value) => (float)(value * DegreesToRadians);

    public static double ToRadians(double value) => value * DegreesToRadians;
}

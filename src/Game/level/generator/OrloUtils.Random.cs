using Engine;

public static partial class OrloUtils
{
    /// <summary>A chance of <paramref name="percent"/> in a hundred: a real drawn from 0 to 99.99 (both included) is below it.</summary>
    public static bool RandomPercentage(float percent) => World.Current!.Random.Range(0f, 99.99f) < percent;
}

using Engine;

namespace Orlo;

/// <summary>
/// A recipe for one level section: adds the section to a level object with fields drawn at random and sized from
/// the generator's running estimates (<see cref="LevelGenerator.Height"/>, <see cref="LevelGenerator.Length"/>),
/// then moves those estimates on by what the section is expected to give, take and take up.
/// </summary>
[Serializable]
public abstract class PatternConfig
{
    /// <summary>The recipe's weight in its set; after the set normalises, the running fraction up to this recipe.</summary>
    public float rate;

    protected PatternConfig() => rate = 1f;

    public abstract Pattern Create(GameObject target);

    /// <summary>A uniform whole number from <paramref name="min"/> to <paramref name="max"/>, both included; an empty
    /// range gives <paramref name="min"/>.</summary>
    protected static int Draw(GameObject target, int min, int max) => target.World.Random.RangeInclusive(min, max);

    /// <summary>⌊a / b⌋, rounding down for negative values too.</summary>
    protected static int FloorDiv(int a, int b) => (int)Math.Floor(a / (double)b);

    protected static void Expect(int heightChange, float length)
    {
        LevelGenerator.Height += heightChange;
        LevelGenerator.Length += length;
    }
}

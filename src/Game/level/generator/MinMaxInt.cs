using Engine;

namespace Orlo;

/// <summary>A range of whole numbers to draw from, the upper bound left out.</summary>
[Serializable]
public class MinMaxInt
{
    [SerializeField] private int min;
    [SerializeField] private int max;

    /// <summary>An empty range, for data files.</summary>
    public MinMaxInt()
    {
    }

    public MinMaxInt(int min, int max)
    {
        this.min = min;
        this.max = max;
    }

    public float Min => min;
    public float Max => max;

    /// <summary>A uniform whole number from <see cref="Min"/> to <see cref="Max"/> − 1 (equal bounds give the lower one),
    /// drawn from the running world's seeded source.</summary>
    public int RandomValue => World.Current!.Random.Range(min, max);
}

using Engine;

namespace Orlo;

/// <summary>A range of reals to draw from, both ends included.</summary>
[Serializable]
public class MinMaxFloat
{
    [SerializeField] private float min;
    [SerializeField] private float max;

    /// <summary>An empty range, for data files.</summary>
    public MinMaxFloat()
    {
    }

    public MinMaxFloat(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public float Min => min;
    public float Max => max;

    /// <summary>A uniform real from <see cref="Min"/> to <see cref="Max"/>, drawn from the running world's seeded source.</summary>
    public float RandomValue => World.Current!.Random.Range(min, max);
}

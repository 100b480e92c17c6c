namespace Engine;

/// <summary>Which layers meet which: colliders on layers that do not meet never touch, push or report each other.</summary>
public sealed class LayerCollisionMatrix
{
    private readonly uint[] meets = new uint[32];

    public LayerCollisionMatrix() => Reset();

    /// <summary>Every layer meets every other.</summary>
    public void Reset() => Array.Fill(meets, uint.MaxValue);

    public bool Meets(int a, int b) => (meets[a] & (1u << b)) != 0;

    public void Set(int a, int b, bool meet)
    {
        Check(a);
        Check(b);
        if (meet)
        {
            meets[a] |= 1u << b;
            meets[b] |= 1u << a;
        }
        else
        {
            meets[a] &= ~(1u << b);
            meets[b] &= ~(1u << a);
        }
    }

    /// <summary>The layers that <paramref name="layer"/> meets, as a bit mask.</summary>
    public uint MaskOf(int layer) => meets[layer];

    private static void Check(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
    }
}

namespace Orlo;

/// <summary>What a won level pays: base gems and the finish multiplier.</summary>
public class Reward
{
    public int gem;
    public int mutil = 1;

    public Reward() { }

    public Reward(int gem, int mutil = 1)
    {
        this.gem = gem;
        this.mutil = mutil;
    }

    public override string ToString() => $"Reward({gem}, x{mutil})";
}

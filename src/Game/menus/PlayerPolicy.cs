namespace Orlo;

/// <summary>
/// A way of playing that never looks at the track: at each frame of the run it says how far the finger's travel
/// should stand (0 closes the legs, the controller's full travel spreads them wide), or nothing to leave the finger
/// where it is. The level verifier plays each level with a few of them to see how much skill the level asks for.
/// </summary>
public abstract class PlayerPolicy
{
    /// <summary>What the verifier's table calls it.</summary>
    public abstract string Name { get; }

    /// <summary>The finger travel wanted at <paramref name="frame"/> frames into the run, or null for no drag.</summary>
    public abstract float? Travel(int frame, float swipeLength);
}

/// <summary>Drags once to a spread (0 to 1) at the start and holds it to the end; the spread the legs start at
/// is a player who never drags.</summary>
public sealed class HoldSpread : PlayerPolicy
{
    private readonly float spread;

    public HoldSpread(float spread) => this.spread = spread;

    public override string Name => $"hold {spread:0.##}";

    public override float? Travel(int frame, float swipeLength) => spread * swipeLength;
}

/// <summary>A player who drags without looking: every half second or so the finger goes to one of the three lanes'
/// spreads, drawn at random.</summary>
public sealed class RandomDrags : PlayerPolicy
{
    private readonly int seed;
    private readonly Random random;
    private int nextDrag;
    private float travel;

    public RandomDrags(int seed)
    {
        this.seed = seed;
        random = new Random(seed);
        travel = -1f;
    }

    public override string Name => $"random {seed}";

    public override float? Travel(int frame, float swipeLength)
    {
        if (frame >= nextDrag)
        {
            nextDrag = frame + random.Next(20, 61);
            travel = random.Next(0, 3) * 0.5f * swipeLength;
        }
        return travel < 0f ? null : travel;
    }
}

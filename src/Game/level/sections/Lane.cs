namespace Orlo;

/// <summary>The three spreads at which sections place their items: the legs stand at ±(k + 0.5) × 0.5.</summary>
public enum Lane
{
    One = 0,
    Two = 1,
    Three = 2,
}

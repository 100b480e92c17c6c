namespace Orlo;

/// <summary>The kinds of item a mixed row puts side by side; <see cref="Other"/> is drawn from the first three.</summary>
public enum MixType
{
    Red = 0,
    Yellow = 1,
    Gem = 2,
    Other = 3,
}

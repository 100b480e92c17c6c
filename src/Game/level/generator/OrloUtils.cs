using Engine;

/// <summary>Random selection for the level sections, drawn from the world's seeded random source.</summary>
public static partial class OrloUtils
{
    /// <summary>Up to <paramref name="elementsCount"/> distinct elements in random order: every element gets a fresh random key and the first ones by key are taken.</summary>
    public static List<T> GetRandomElements<T>(IEnumerable<T> sequence, int elementsCount)
    {
        var random = World.Current!.Random;
        var items = sequence.ToList();
        int count = Math.Clamp(elementsCount, 0, items.Count);
        return items.Select(item => (Key: random.NewGuid(), Item: item)).OrderBy(p => p.Key).Take(count).Select(p => p.Item).ToList();
    }

    /// <summary>One element at random, or the type's default for an empty sequence.</summary>
    public static T GetRandomElement<T>(IEnumerable<T> sequence)
    {
        var picked = GetRandomElements(sequence, 1);
        return picked.Count > 0 ? picked[0] : default!;
    }
}

namespace Orlo;

/// <summary>Links the pairs of one row so that each knows the others.</summary>
public static class PatternRow
{
    public static void Link(IReadOnlyList<Pair> row)
    {
        foreach (var pair in row)
        {
            pair.PairsInARow.Clear();
            foreach (var other in row)
                if (other != pair) pair.PairsInARow.Add(other);
        }
    }
}

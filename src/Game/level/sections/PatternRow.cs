using Engine;

namespace Orlo;

/// <summary>A row of pairs across the track: the pairs of one row know each other.</summary>
public static class PatternRow
{
    public const string RedPairPath = "Template/Reds/Red_Pair";

    public static void Link(IReadOnlyList<Pair> row)
    {
        foreach (var pair in row)
        {
            pair.PairsInARow.Clear();
            foreach (var other in row)
                if (other != pair) pair.PairsInARow.Add(other);
        }
    }

    /// <summary>The three red pairs of lanes One to Three under <paramref name="parent"/>, linked as a row. With
    /// <paramref name="heights"/> (lane One first) each pair is built to its height; without, they keep the template's.</summary>
    public static List<Pair> SpawnReds(World world, Transform parent, IReadOnlyList<int>? heights = null)
    {
        var row = new List<Pair>(3);
        for (int lane = 0; lane < 3; lane++)
        {
            var pair = world.Instantiate(world.Resources.LoadChecked<Pair>(RedPairPath + lane), parent);
            if (heights != null) pair.SetHeight(heights[lane]);
            row.Add(pair);
        }
        Link(row);
        return row;
    }
}

/*
 * Spawn first shares amount cubes out over the columns, then builds each column in a lane drawn
 * from the allowed ones, with the height it was given.
 */
using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>A row of yellow columns to collect, spread over the allowed lanes.</summary>
public class PatternYellow : Pattern
{
    public int columnNumber = 5;
    public float spacing = 4f;
    public int amount = 5;
    public bool Lane1 = true;
    public bool Lane2;
    public bool Lane3;

    public override string? Path => "Patterns/PatternYellow";

    public override GameObject? Spawn(LevelCreator level)
    {
        var lanes = LaneChoice.Allowed(Lane1, Lane2, Lane3);
        var root = World.Instantiate(World.Resources.LoadChecked<GameObject>(Path!), level.Transform);
        var pairs = World.Resources.LoadAll<Pair>("Template/Yellows");
        int count = Math.Max(columnNumber, 1);
        // Each column needs at least one cube, so a smaller amount is raised to the number of
        // columns.
        if (amount < count) amount = count;
        var heights = new int[count];
        Array.Fill(heights, 1);
        // Each cube beyond the first round goes to a random column: 5 columns and 8 cubes leave 3
        // to hand out, and the heights still add up to 8.
        for (int i = count; i < amount; i++) heights[World.Random.Range(0, count)]++;
        for (int k = 0; k < count; k++)
        {
            var lane = OrloUtils.GetRandomElement(lanes);
            var pair = World.Instantiate(pairs[(int)lane], root.Transform);
            pair.Transform.LocalPosition = new Vector3(k * spacing * 0.5f, 0f, 0f);
            pair.SetHeight(heights[k]);
        }
        Length = spacing * 0.5f * count;
        return root;
    }
}

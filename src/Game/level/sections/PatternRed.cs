using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>Rows of red walls across the three lanes, their heights drawn anew for each row.</summary>
public class PatternRed : Pattern
{
    public int column = 1;
    public float spacing = 4f;
    public int hmin = 1;
    public int hmax = 4;

    public override GameObject? Spawn(LevelCreator level)
    {
        var root = new GameObject("RedGroup", level.Transform);
        for (int i = 0; i < column; i++)
        {
            var shape = new GameObject("RedShape", root.Transform);
            shape.Transform.LocalPosition = new Vector3(i * spacing * 0.5f, 0f, 0f);
            PatternRow.SpawnReds(World, shape.Transform, GetHigh(hmin, hmax));
        }
        Length = spacing * 0.5f * column + hmax;
        return root;
    }

    /// <summary>The heights of the three walls of one row, lane One first. A wide range always has one lane at
    /// <paramref name="min"/> and one at <paramref name="max"/>, and never the lowest on lane Three.</summary>
    public static int[] GetHigh(int min, int max)
    {
        var random = World.Current!.Random;
        if (min < 0) min = 0;
        if (min >= max) return new[] { min, min, min };
        if (max - min == 1)
        {
            int b = random.RangeInclusive(0, 1) == 0 ? min : max;
            return OrloUtils.GetRandomElements(new[] { min, max, b }, 3).ToArray();
        }
        if (random.Value > 0.5f)
        {
            if (random.Value > 0.5f) return new[] { min, max, random.RangeInclusive(max - 1, max) };
            return new[] { min, random.RangeInclusive(min, max), max };
        }
        return new[] { random.RangeInclusive(min, min + 1), min, max };
    }
}

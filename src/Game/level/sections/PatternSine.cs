/*
 * Spawn walks the row item by item, placing both columns of an item at the current lane and only
 * then deciding whether the lane moves. The fields x and dir carry that walk, from xmin at the
 * start.
 */
using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>A snake of yellow cubes or gems that drifts across the lanes, bouncing between two of them.</summary>
public class PatternSine : Pattern
{
    public const string sine_block = "Patterns/Sine_block";
    public const string sine_diamond = "Patterns/Sine_diamond";

    public ObjectType item = ObjectType.Yellow;
    public int freq = 1;
    public int count = 5;
    public float spacing = 3f;
    public int xmin;
    public int xmax = 2;

    private int dir = 1;
    private int x;
    private string? path_item;

    public override string? Path => "Patterns/Sine";

    public override GameObject? Spawn(LevelCreator level)
    {
        var root = World.Instantiate(World.Resources.LoadChecked<GameObject>(Path!), level.Transform);
        root.Name = "sine";
        path_item = item == ObjectType.Yellow ? sine_block : sine_diamond;
        var template = World.Resources.LoadChecked<GameObject>(path_item);
        x = xmin;
        // Items per lane change; the sign of freq is dropped, and 0 keeps the whole snake in lane
        // xmin.
        int every = Math.Abs(freq);
        for (int i = 0; i < count; i++)
        {
            var holder = World.Instantiate(template, root.Transform).Transform.GetChild(0);
            float along = spacing * i * 0.5f;
            var left = holder.GetChild(0);
            var right = holder.GetChild(1);
            left.LocalPosition = new Vector3(along, left.LocalPosition.Y, LaneOffset.Z(x));
            right.LocalPosition = new Vector3(along, right.LocalPosition.Y, -LaneOffset.Z(x));
            int n = i + 1;
            // With lanes 0 to 2, a freq of 1 gives lanes 0, 1, 2, 1, 0 and a freq of 2 gives 0, 0,
            // 1, 1, 2. The zero test comes first because the remainder by 0 would throw.
            if (every == 0 || n % every != 0) continue;
            x += dir;
            if (x == xmax) dir = -1;
            else if (x == xmin) dir = 1;
        }
        Length = spacing * (count - 1) * 0.5f;
        return root;
    }
}

/*
 * Spawn settles the item lane first, because the two lava lanes are derived from it. SpawnPart
 * then stretches and places one lava part per remaining lane, and PoolItems lays the items beside
 * them. Lava and items are sized from the same count and spacing, which keeps them level with each
 * other.
 */
using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>Lava in two lanes and a row of items in the third.</summary>
public class PatternPool2 : Pattern
{
    private const string path_pool1 = "Patterns/P2_pool1";
    private const string path_pool2 = "Patterns/P2_pool2";
    private const string path_red = "Patterns/P2_red";
    private const string path_yellow = "Patterns/P2_yellow";
    private const string path_gem = "Patterns/P2_gem";

    public ObjectType objectType = ObjectType.Yellow;
    public int lane = 1;
    public int count = 4;
    public float spacing = 4f;

    public override string? Path => "Patterns/Pool2";

    public override GameObject? Spawn(LevelCreator level)
    {
        var root = World.Instantiate(World.Resources.LoadChecked<GameObject>(Path!), level.Transform);
        root.Name = "pool2";
        lane = Math.Clamp(lane, 0, 2);
        // Picks the two lanes other than the clamped one: 0 gives 1 and 2, 1 gives 0 and 2, 2
        // gives 0 and 1.
        int a = lane == 0 ? 1 : 0;
        int b = lane == 2 ? 1 : 2;
        // Distance from the first item to the last: 4 items at spacing 4 give 6, so the lava is
        // scaled to 6.5 and centred at 3.
        float s = spacing * (count - 1) * 0.5f;
        var first = SpawnPart(root, path_pool1, s, a);
        var second = SpawnPart(root, path_pool2, s, b);
        // Must match the part's scale in SpawnPart, or the lava texture looks stretched.
        var texture = new Vector2(s + 0.5f, 1f);
        foreach (var part in new[] { first, second })
        {
            LavaStrip.SetTextureScale(part.GetChild(0), texture);
            LavaStrip.SetTextureScale(part.GetChild(1), texture);
        }
        PoolItems.Spawn(World, root.Transform, PoolItems.PathFor(objectType, path_red, path_yellow, path_gem), count, spacing, lane);
        Length = spacing * count * 0.5f;
        return root;
    }

    private Transform SpawnPart(GameObject root, string path, float s, int partLane)
    {
        var part = World.Instantiate(World.Resources.LoadChecked<GameObject>(path), root.Transform).Transform;
        part.LocalScale = new Vector3(s + 0.5f, 1f, 1f);
        part.LocalPosition = new Vector3(s * 0.5f, part.LocalPosition.Y, part.LocalPosition.Z);
        LavaStrip.PlaceAtLane(part, partLane);
        return part;
    }
}

using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>One lava lane, in the middle or on the outside, with a row of items on the lane opposite it.</summary>
public class PatternPool4 : Pattern
{
    private const string path_pool1 = "Patterns/P2_pool1";
    private const string path_pool2 = "Patterns/P2_pool2";
    private const string path_red = "Patterns/P2_red";
    private const string path_yellow = "Patterns/P2_yellow";
    private const string path_gem = "Patterns/P2_gem";

    public ObjectType objectType = ObjectType.Yellow;
    public bool middlePool = true;
    public int count = 4;
    public float spacing = 4f;

    public override string? Path => "Patterns/Pool2";

    public override GameObject? Spawn(LevelCreator level)
    {
        var root = World.Instantiate(World.Resources.LoadChecked<GameObject>(Path!), level.Transform);
        root.Name = "pool4";
        float s = spacing * (count - 1) * 0.5f;
        var part = World.Instantiate(World.Resources.LoadChecked<GameObject>(middlePool ? path_pool2 : path_pool1), root.Transform).Transform;
        // The part is S long while its texture is scaled for S + 0.5, so the pattern runs slightly finer than the other pools'.
        part.LocalScale = new Vector3(s, 1f, 1f);
        part.LocalPosition = new Vector3(s * 0.5f, part.LocalPosition.Y, part.LocalPosition.Z);
        int lavaLane = middlePool ? (int)Lane.One : (int)Lane.Three;
        int itemLane = middlePool ? (int)Lane.Three : (int)Lane.One;
        LavaStrip.PlaceAtLane(part, lavaLane);
        var texture = new Vector2(s + 0.5f, 1f);
        LavaStrip.SetTextureScale(part.GetChild(0), texture);
        LavaStrip.SetTextureScale(part.GetChild(1), texture);
        PoolItems.Spawn(World, root.Transform, PoolItems.PathFor(objectType, path_red, path_yellow, path_gem), count, spacing, itemLane);
        Length = spacing * count * 0.5f;
        return root;
    }
}

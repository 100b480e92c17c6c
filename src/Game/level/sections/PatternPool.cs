using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>A lava pool over the lanes <see cref="xmin"/> to <see cref="xmax"/> on both sides of the track.</summary>
public class PatternPool : Pattern
{
    public const float TextureScale = LavaStrip.TextureScale;

    public int xmin;
    public int xmax = 2;
    public float length = 6f;

    private int x;
    private Lava? lavaLeft;
    private Lava? lavaRight;

    public override string? Path => "Patterns/Pool";

    public override GameObject? Spawn(LevelCreator level)
    {
        var root = new GameObject("PatternPool", level.Transform);
        var pool = World.Instantiate(World.Resources.LoadChecked<GameObject>(Path!), root.Transform);
        pool.Name = "pool";
        lavaLeft = pool.Transform.GetChild(0).GetComponent<Lava>()!;
        lavaRight = pool.Transform.GetChild(1).GetComponent<Lava>()!;
        int w = xmax - xmin + 1;
        x = w;
        var p = pool.Transform.LocalPosition;
        pool.Transform.LocalScale = new Vector3(length, 1f, w);
        pool.Transform.LocalPosition = new Vector3(length * 0.5f - 0.5f, p.Y, p.Z);
        // Integer division on purpose: with the pool's z-scale of w the strips' centres land at ±(xmin + xmax + 1) × 0.25.
        float z = (xmin + xmax + 1) / w * 0.25f;
        LavaStrip.SetZ(lavaLeft.Transform, z);
        LavaStrip.SetZ(lavaRight.Transform, -z);
        var texture = new Vector2(length, w);
        LavaStrip.SetTextureScale(lavaLeft.Transform, texture);
        LavaStrip.SetTextureScale(lavaRight.Transform, texture);
        Length = length;
        return root;
    }
}

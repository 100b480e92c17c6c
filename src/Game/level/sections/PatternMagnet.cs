using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>A magnet pickup under the right-hand column of a lane drawn at random.</summary>
public class PatternMagnet : Pattern
{
    /// <summary>The lane drawn at spawn time (0 to 2).</summary>
    public int x;

    private Magnet? magnet;

    public override string? Path => "Patterns/Magnet";

    public override GameObject? Spawn(LevelCreator level)
    {
        magnet = World.Instantiate(World.Resources.LoadChecked<Magnet>(Path!), level.Transform);
        magnet.GameObject.Name = "magnet";
        int a = Random.RangeInclusive(0, 2);
        x = a;
        // 2a - 5 quarter units: the right-hand side at lane Three, Two or One.
        var part = magnet.Transform.GetChild(0);
        part.LocalPosition = new Vector3(part.LocalPosition.X, part.LocalPosition.Y, (2 * a - 5) * 0.25f);
        Length = 0f;
        return magnet.GameObject;
    }
}

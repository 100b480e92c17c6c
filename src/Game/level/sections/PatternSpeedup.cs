/*
 * Spawn copies the pad template and shifts its first two children sideways to mirrored offsets of
 * the lane, so the template must hold the pads in that order, each with a SpeedUp.
 */
using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>Two speed pads, one under each column of lane <see cref="x"/>.</summary>
public class PatternSpeedup : Pattern
{
    /// <summary>The lane of the pads (0 to 2).</summary>
    public int x;

    private SpeedUp? sLeft;
    private SpeedUp? sRight;

    public override string? Path => "Patterns/SpeedUp";

    public override GameObject? Spawn(LevelCreator level)
    {
        var root = World.Instantiate(World.Resources.LoadChecked<GameObject>(Path!), level.Transform);
        root.Name = "SpeedUp";
        sLeft = root.Transform.GetChild(0).GetComponent<SpeedUp>()!;
        sRight = root.Transform.GetChild(1).GetComponent<SpeedUp>()!;
        Place(sLeft.Transform, LaneOffset.Z(x));
        Place(sRight.Transform, -LaneOffset.Z(x));
        Length = 3f;
        return root;
    }

    /// <summary>
    /// Changes the sideways offset alone; height and position along the track stay as the template
    /// has them.
    /// </summary>
    private static void Place(Transform pad, float z) =>
        pad.LocalPosition = new Vector3(pad.LocalPosition.X, pad.LocalPosition.Y, z);
}

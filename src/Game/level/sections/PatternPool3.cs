/*
 * Spawn works on one copy of the section's template, whose first child holds the two pads and
 * whose second is the lava; it moves the pads to their lane, then sizes the lava and pushes it
 * down the track by the run-up.
 */
using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>Speed pads on one lane, a run-up, then lava across the whole track: cross it fast.</summary>
public class PatternPool3 : Pattern
{
    public float distanceSpeedToLava = 3f;
    public int speedup = 1;
    public float length = 6f;

    private GameObject? speedUp;
    private Lava? lava;

    public override string? Path => "Patterns/Pool3";

    public override GameObject? Spawn(LevelCreator level)
    {
        var root = World.Instantiate(World.Resources.LoadChecked<GameObject>(Path!), level.Transform);
        root.Name = "pool3";
        speedUp = root.Transform.GetChild(0).GameObject;
        lava = root.Transform.GetChild(1).GetComponent<Lava>()!;
        var pads = speedUp.Transform;
        LavaStrip.SetZ(pads.GetChild(0).GetComponent<SpeedUp>()!.Transform, LaneOffset.Z(speedup));
        LavaStrip.SetZ(pads.GetChild(1).GetComponent<SpeedUp>()!.Transform, -LaneOffset.Z(speedup));
        var strip = lava.Transform;
        strip.LocalScale = new Vector3(length, 1f, 3f);
        // The centre of the strip: with length 6 and a run-up of 3 it is 3 + 3 + 2.5 = 8.5, and
        // Length below comes to 12.
        strip.LocalPosition = new Vector3(distanceSpeedToLava + 3f + (length * 0.5f - 0.5f), strip.LocalPosition.Y, strip.LocalPosition.Z);
        LavaStrip.SetTextureScale(strip, new Vector2(length, 3f));
        Length = length + distanceSpeedToLava + 3f;
        return root;
    }
}

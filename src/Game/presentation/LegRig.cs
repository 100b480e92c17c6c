using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>
/// Keeps the character's drawn legs joined: each leg runs from its hip to the top of its column of cubes,
/// however far the legs are spread and however tall each column is, and the foot trails ride on the feet.
/// </summary>
public class LegRig : Component
{
    public Character? character;
    public Transform? hipLeft;
    public Transform? hipRight;
    public Transform? legLeft;
    public Transform? legRight;
    public float thickness = 0.16f;

    protected override void LateUpdate()
    {
        if (character == null || character.IsDead) return;
        Join(hipLeft, legLeft, character.colLeft, character.TrailLeft);
        Join(hipRight, legRight, character.colRight, character.TrailRight);
    }

    private void Join(Transform? hip, Transform? leg, Column column, Transform? trail)
    {
        if (hip == null || leg == null) return;
        var foot = Foot(column);
        if (!LimbStretch.Between(leg, hip.Position, foot, thickness)) return;
        if (trail != null) trail.Position = foot;
    }

    /// <summary>The top of the column's highest cube (it may still be gliding), or the column's base when empty.</summary>
    private static Vector3 Foot(Column column)
    {
        var blocks = column.blocks;
        for (int i = blocks.Count - 1; i >= 0; i--)
        {
            var b = blocks[i];
            if (b.IsAlive()) return b.Transform.Position + new Vector3(0f, Config.blockHeight, 0f);
        }
        return column.Transform.Position;
    }
}

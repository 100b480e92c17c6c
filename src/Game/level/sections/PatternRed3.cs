/*
 * Spawn builds one pair and hands two endless tweens, one per column, to the level's FarMotions
 * under the section's root; the tweens mirror each other, so the columns stay in the same lane.
 */
using Engine;

namespace Orlo;

/// <summary>A moving red wall: a lane-One red pair whose two columns slide out to lane Three and back, endlessly.</summary>
public class PatternRed3 : Pattern
{
    public float speed = 1f;
    public int height = 2;

    public override GameObject? Spawn(LevelCreator level)
    {
        var root = new GameObject("RedMove", level.Transform);
        if (height <= 0) height = 1;
        var pair = World.Instantiate(World.Resources.LoadChecked<Pair>(PatternRow.RedPairPath + 0), root.Transform);
        pair.SetHeight(height);
        // Duration of one crossing of 1 unit: speed 2 gives 0.5. A speed of 0 would make it
        // infinite.
        float oneWay = 1f / speed;
        var left = pair.Transform.GetChild(0);
        var right = pair.Transform.GetChild(1);
        level.FarMotions.Add(root.Transform, left.TweenLocalPositionZ(left.LocalPosition.Z + 1f, oneWay).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo));
        level.FarMotions.Add(root.Transform, right.TweenLocalPositionZ(right.LocalPosition.Z - 1f, oneWay).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo));
        Length = 0.5f;
        return root;
    }
}

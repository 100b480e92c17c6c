using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>A raise of the ground: a row of red step columns, after which the track is <see cref="height"/> rows higher.</summary>
public class PatternHigh : Pattern
{
    public int height = 3;

    public override GameObject? Spawn(LevelCreator level)
    {
        var root = new GameObject("red_PatternHigh", level.Transform);
        foreach (var pair in PatternRow.SpawnReds(World, root.Transform))
        {
            pair.Transform.LocalPosition = new Vector3(0.22f, 0f, 0f);
            pair.SetHeight(height);
        }
        // Step columns lift the character instead of cutting it.
        foreach (var obj in root.SelfAndDescendants().Skip(1)) obj.Layer = Layers.Hide;
        Length = 0f;
        return root;
    }
}

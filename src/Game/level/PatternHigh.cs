using Engine;

namespace Orlo;

/// <summary>A raise of the ground: a row of red step columns, after which the track is <see cref="height"/> rows higher.</summary>
public class PatternHigh : Pattern
{
    public int height = 3;

    public override GameObject? Spawn(LevelCreator level)
    {
        var root = new GameObject("red_PatternHigh", level.Transform);
        var row = new List<Pair>(3);
        for (int lane = 0; lane < 3; lane++)
        {
            var template = World.Resources.LoadChecked<Pair>("Template/Reds/Red_Pair" + lane);
            var pair = World.Instantiate(template, root.Transform);
            pair.Transform.LocalPosition = new System.Numerics.Vector3(0.22f, 0f, 0f);
            pair.SetHeight(height);
            row.Add(pair);
        }
        PatternRow.Link(row);
        foreach (var obj in root.SelfAndDescendants().Skip(1)) obj.Layer = Layers.Hide;
        Length = 0f;
        return root;
    }
}

using Engine;

namespace Orlo;

/// <summary>
/// One row of red walls whose three heights are written in the level, lane One first; a height of 0 leaves that
/// lane open. The first levels use it to teach a move: a wall that only closed (or only spread) legs get past.
/// </summary>
public class PatternWall : Pattern
{
    public int lane1;
    public int lane2 = 3;
    public int lane3 = 3;
    public float spacing = 4f;

    public override GameObject? Spawn(LevelCreator level)
    {
        var root = new GameObject("WallGroup", level.Transform);
        PatternRow.SpawnReds(World, root.Transform, new[] { Math.Max(lane1, 0), Math.Max(lane2, 0), Math.Max(lane3, 0) });
        Length = spacing * 0.5f + Math.Max(lane1, Math.Max(lane2, lane3));
        return root;
    }
}

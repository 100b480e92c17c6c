using Engine;

namespace Orlo;

/// <summary>A pickup on one lane in front of a staircase of red walls, lowest on the inside.</summary>
public class PatternChallenge : Pattern
{
    public enum Challenge1Type
    {
        Other = 0,
        Yellow = 1,
        Gem = 2,
        Magnet = 3,
    }

    public Challenge1Type item = Challenge1Type.Yellow;
    public int hmin = 1;
    public int hmax = 6;
    public float gap = 2f;

    /// <summary>The lane of the pickup (0 to 2).</summary>
    public int challenge;

    public override GameObject? Spawn(LevelCreator level)
    {
        if (item == Challenge1Type.Other) item = (Challenge1Type)ChallengePieces.DrawItem(Random);
        var root = new GameObject("PatternChallenge1", level.Transform);
        var heights = ChallengePieces.Heights(Random, hmin, hmax);
        ChallengePieces.SpawnWall(World, root.Transform, gap * 0.5f, heights);
        ChallengePieces.SpawnPickup(World, root.Transform, (int)item, challenge, heights);
        Length = gap * 0.5f + hmax;
        return root;
    }
}

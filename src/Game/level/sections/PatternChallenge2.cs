/*
 * Builds a section from a wall of three red heights and two pickups. Spawn settles any random
 * pickup kinds, then draws the heights before placing pickups, because a yellow one takes its
 * height from the wall on its lane. ChallengePieces does the building, and Length is set on the
 * way out.
 */
using Engine;

namespace Orlo;

/// <summary>Two pickups, one always on lane One, in front of a staircase of red walls.</summary>
public class PatternChallenge2 : Pattern
{
    public enum Challenge2Type
    {
        Other = 0,
        Yellow = 1,
        Gem = 2,
        Magnet = 3,
    }

    public Challenge2Type item1 = Challenge2Type.Yellow;
    public Challenge2Type item2 = Challenge2Type.Yellow;
    public int hmin = 1;
    public int hmax = 6;
    public float gap = 3f;

    /// <summary>The lane of the second pickup (0 to 2).</summary>
    public int challenge = 1;

    public override GameObject? Spawn(LevelCreator level)
    {
        // The draw overwrites the field, so Other never reaches the switch below.
        if (item1 == Challenge2Type.Other) item1 = (Challenge2Type)ChallengePieces.DrawItem(Random);
        if (item2 == Challenge2Type.Other) item2 = (Challenge2Type)ChallengePieces.DrawItem(Random);
        var root = new GameObject("PatternChallenge2", level.Transform);
        var heights = ChallengePieces.Heights(Random, hmin, hmax);
        ChallengePieces.SpawnWall(World, root.Transform, gap * 0.5f, heights);
        switch (item1)
        {
            case Challenge2Type.Magnet:
                // Picks either column of lane One, with about even odds.
                ChallengePieces.SpawnMagnet(World, root.Transform, Random.Value > 0.5f ? -0.25f : 0.25f);
                break;
            case Challenge2Type.Gem:
                ChallengePieces.SpawnGem(World, root.Transform, 0);
                break;
            case Challenge2Type.Yellow:
                ChallengePieces.SpawnYellow(World, root.Transform, 0, heights[0]);
                break;
        }
        ChallengePieces.SpawnPickup(World, root.Transform, (int)item2, challenge, heights);
        // The defaults give 1.5 + 6 = 7.5; each extra row of hmax adds one unit.
        Length = gap * 0.5f + hmax;
        return root;
    }
}

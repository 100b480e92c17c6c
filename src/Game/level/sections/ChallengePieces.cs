using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>What the two challenge sections share: the staircase of red walls and the pickups in front of it.</summary>
public static class ChallengePieces
{
    public const string MagnetPath = "Patterns/magnet";

    /// <summary>hmin, a draw from hmin to hmax − 1, and hmax, lowest first.</summary>
    public static int[] Heights(RandomSource random, int hmin, int hmax)
    {
        var heights = new[] { hmin, random.RangeInclusive(hmin, hmax - 1), hmax };
        Array.Sort(heights);
        return heights;
    }

    /// <summary>The "Red" wall at <paramref name="x"/>: lanes One to Three with the sorted heights, lowest inside.</summary>
    public static void SpawnWall(World world, Transform root, float x, int[] heights)
    {
        var wall = new GameObject("Red", root);
        wall.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        PatternRow.SpawnReds(world, wall.Transform, heights);
    }

    /// <summary>A uniform draw of a pickup kind: yellow, gem or magnet.</summary>
    public static int DrawItem(RandomSource random) => random.RangeInclusive(Yellow, Magnet);

    public const int Yellow = 1, Gem = 2, Magnet = 3;

    /// <summary>The pickup of a kind (<see cref="Yellow"/>, <see cref="Gem"/> or <see cref="Magnet"/>) on
    /// <paramref name="lane"/>; a yellow pair gets the height of the wall on its lane.</summary>
    public static void SpawnPickup(World world, Transform root, int kind, int lane, int[] heights)
    {
        switch (kind)
        {
            case Magnet: SpawnMagnet(world, root, LaneOffset.Z(lane)); break;
            case Gem: SpawnGem(world, root, lane); break;
            case Yellow: SpawnYellow(world, root, lane, heights[lane]); break;
        }
    }

    public static void SpawnMagnet(World world, Transform root, float z)
    {
        var magnet = world.Instantiate(world.Resources.LoadChecked<GameObject>(MagnetPath), root);
        magnet.Transform.LocalPosition = new Vector3(0f, 0f, z);
    }

    public static void SpawnGem(World world, Transform root, int lane) =>
        world.Instantiate(world.Resources.LoadChecked<GameObject>("Template/Gems/Gem_Pair" + lane), root);

    public static void SpawnYellow(World world, Transform root, int lane, int height) =>
        world.Instantiate(world.Resources.LoadChecked<Pair>("Template/Yellows/Yellow_Pair" + lane), root).SetHeight(height);
}

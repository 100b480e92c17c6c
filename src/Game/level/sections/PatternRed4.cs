/*
 * Both runs share one step of SPACING under a single root, the reds continuing the count where the
 * yellows stop.
 */
using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>A run of lane-Two yellow pairs, then a run of red rows of template height: gain first, then pay.</summary>
public class PatternRed4 : Pattern
{
    public const float SPACING = 3f;
    public const string YellowPath = "Template/Yellows/Yellow_Pair1";

    public int yellowCount = 1;
    public int redCount = 1;

    public override GameObject? Spawn(LevelCreator level)
    {
        var root = new GameObject("PatternRed4", level.Transform);
        var yellow = World.Resources.LoadChecked<GameObject>(YellowPath);
        for (int i = 0; i < yellowCount; i++)
            World.Instantiate(yellow, root.Transform).Transform.LocalPosition = new Vector3(SPACING * i, 0f, 0f);
        for (int j = 0; j < redCount; j++)
        {
            // With 2 yellows and 2 reds, the yellows stand at 0 and 3, the red rows at 6 and 9,
            // and Length is 12.
            var at = new Vector3(SPACING * (yellowCount + j), 0f, 0f);
            // No heights are passed, so the walls keep their template's; the three pairs come back
            // already linked as a row.
            foreach (var pair in PatternRow.SpawnReds(World, root.Transform)) pair.Transform.LocalPosition = at;
        }
        Length = SPACING * (yellowCount + redCount);
        return root;
    }
}

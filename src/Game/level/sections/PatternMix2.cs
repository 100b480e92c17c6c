/*
 * Spawn loads the three templates once, then copies them together at each step of Spacing along
 * the track under a single root.
 */
using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>Rows of yellow on the inner and outer lanes with a gem in between.</summary>
public class PatternMix2 : Pattern
{
    private const float Spacing = 2f;

    public int columnNumber = 3;

    public override GameObject? Spawn(LevelCreator level)
    {
        var root = new GameObject("PatternMix2", level.Transform);
        var inner = World.Resources.LoadChecked<GameObject>("Template/Yellows/Yellow_Pair0");
        var outer = World.Resources.LoadChecked<GameObject>("Template/Yellows/Yellow_Pair2");
        var gem = World.Resources.LoadChecked<GameObject>("Template/Gems/Gem_Pair1");
        for (int i = 0; i < columnNumber; i++)
        {
            var at = new Vector3(Spacing * i, 0f, 0f);
            // The copies of a row share one position with no sideways offset, so their spread over
            // the lanes has to come from inside the templates.
            foreach (var template in new[] { inner, outer, gem })
                World.Instantiate(template, root.Transform).Transform.LocalPosition = at;
        }
        // Three rows stand at 0, 2 and 4 and give 6.
        Length = Spacing * columnNumber;
        return root;
    }
}

/*
 * Spawn draws a lane anew for each gem, sets the gems half of spacing apart along the track and
 * reports the run through Length.
 */
using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>A row of gems over the allowed lanes.</summary>
public class PatternGem : Pattern
{
    public int columnNumber = 5;
    public float spacing = 4f;
    public bool Lane1 = true;
    public bool Lane2;
    public bool Lane3;

    public override GameObject? Spawn(LevelCreator level)
    {
        var lanes = LaneChoice.Allowed(Lane1, Lane2, Lane3);
        var root = new GameObject("GemGroup", level.Transform);
        var gems = World.Resources.LoadAll<GameObject>("Template/Gems");
        for (int k = 0; k < columnNumber; k++)
        {
            var lane = OrloUtils.GetRandomElement(lanes);
            // The lane's number indexes the loaded array, so the templates must load in lane
            // order.
            var gem = World.Instantiate(gems[(int)lane], root.Transform);
            gem.Transform.LocalPosition = new Vector3(spacing * 0.5f * k, 0f, 0f);
        }
        // Five gems at spacing 4 sit at 0 to 8 and give 10, one step past the last.
        Length = spacing * 0.5f * columnNumber;
        return root;
    }
}

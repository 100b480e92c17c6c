/*
 * Draws the column count and the lane pair of a PatternMix section that holds only gems.
 */
using Engine;

namespace Orlo;

/// <summary>Columns of gems on two lanes.</summary>
[Serializable]
public class PatternMixGemConfig : PatternConfig
{
    public override Pattern Create(GameObject target)
    {
        var p = target.AddComponent<PatternMix>();
        p.object1 = p.object2 = MixType.Gem;
        p.column = Draw(target, 2, 4);
        p.spacing = 5f;
        p.x1 = Draw(target, 0, 1);
        // Starting above x1 keeps the lanes distinct: x1 = 1 leaves only 2.
        p.x2 = Draw(target, p.x1 + 1, 2);
        Expect(0, 5f * p.column + 3f);
        return p;
    }
}

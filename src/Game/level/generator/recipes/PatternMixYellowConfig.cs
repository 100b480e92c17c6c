using Engine;

namespace Orlo;

/// <summary>Columns of yellow pairs on two lanes; the further apart the lanes, the fewer a player takes.</summary>
[Serializable]
public class PatternMixYellowConfig : PatternConfig
{
    public override Pattern Create(GameObject target)
    {
        var p = target.AddComponent<PatternMix>();
        p.object1 = p.object2 = MixType.Yellow;
        p.column = Draw(target, 2, 5);
        p.spacing = 5f;
        p.x1 = Draw(target, 0, 1);
        p.x2 = Draw(target, p.x1 + 1, 2);
        Expect(FloorDiv((p.x1 - p.x2 + 4) * p.column, 2), 2.5f * p.column + 3f);
        return p;
    }
}

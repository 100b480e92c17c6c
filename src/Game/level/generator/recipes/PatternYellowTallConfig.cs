using Engine;

namespace Orlo;

/// <summary>One tall yellow column on a span of lanes.</summary>
[Serializable]
public class PatternYellowTallConfig : PatternYellowConfig
{
    public override Pattern Create(GameObject target)
    {
        var p = (PatternYellow)base.Create(target);
        int n = Draw(target, 3, 7);
        p.amount = n;
        p.columnNumber = 1;
        p.spacing = 4f;
        Expect(n, 5f);
        return p;
    }
}

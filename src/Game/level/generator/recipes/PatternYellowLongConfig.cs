using Engine;

namespace Orlo;

/// <summary>A long row of one-block yellow columns over a span of lanes; the wider the span, the fewer a player takes.</summary>
[Serializable]
public class PatternYellowLongConfig : PatternYellowConfig
{
    public override Pattern Create(GameObject target)
    {
        var p = (PatternYellow)base.Create(target);
        int n = Draw(target, 1, 14);
        p.amount = p.columnNumber = n;
        Expect(FloorDiv((4 - width) * n, 3), 2 * n + 3);
        return p;
    }
}

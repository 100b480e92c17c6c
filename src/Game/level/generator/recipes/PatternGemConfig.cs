using Engine;

namespace Orlo;

/// <summary>A row of gems over a span of lanes.</summary>
[Serializable]
public class PatternGemConfig : PatternConfig
{
    public override Pattern Create(GameObject target)
    {
        var p = target.AddComponent<PatternGem>();
        p.columnNumber = Draw(target, 1, 14);
        p.spacing = 4f;
        PatternYellowConfig.RandomWidth(target, out p.Lane1, out p.Lane2, out p.Lane3);
        Expect(0, 2 * p.columnNumber + 3);
        return p;
    }
}

using Engine;

namespace Orlo;

/// <summary>A long run of one-block red rows, each costing a block.</summary>
[Serializable]
public class PatternRedLongConfig : PatternConfig
{
    public override Pattern Create(GameObject target)
    {
        var p = target.AddComponent<PatternRed>();
        p.hmin = p.hmax = 1;
        p.spacing = 4f;
        p.column = Draw(target, Math.Max(LevelGenerator.Height - 5, 1), LevelGenerator.Height);
        Expect(-p.column, 2 * p.column + 0.5f + 3f);
        return p;
    }
}

using Engine;

namespace Orlo;

/// <summary>One row of red walls between a little below and at the estimated column height.</summary>
[Serializable]
public class PatternRedTallConfig : PatternConfig
{
    public override Pattern Create(GameObject target)
    {
        int height = LevelGenerator.Height;
        var p = target.AddComponent<PatternRed>();
        p.hmin = Draw(target, Math.Max(height - 5, 0), height);
        p.hmax = Draw(target, p.hmin, Math.Min(p.hmin + 3, height));
        p.spacing = 4f;
        p.column = 1;
        Expect(-FloorDiv(p.hmin + p.hmax, 2), 2f + 0.5f * p.hmax + 3f);
        return p;
    }
}

using Engine;

namespace Orlo;

/// <summary>A yellow run, then as many red rows as bring the column back to four blocks.</summary>
[Serializable]
public class PatternRed4Config : PatternConfig
{
    public override Pattern Create(GameObject target)
    {
        var p = target.AddComponent<PatternRed4>();
        p.yellowCount = Draw(target, 7, 12);
        p.redCount = p.yellowCount + LevelGenerator.Height - 4;
        LevelGenerator.Height = 4;
        Expect(0, 3 * (p.redCount + p.yellowCount) + 3);
        return p;
    }
}

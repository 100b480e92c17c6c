using Engine;

namespace Orlo;

/// <summary>A raise of the ground by up to the estimated column height.</summary>
[Serializable]
public class PatternHighConfig : PatternConfig
{
    public override Pattern Create(GameObject target)
    {
        var p = target.AddComponent<PatternHigh>();
        p.height = Draw(target, Math.Max(LevelGenerator.Height - 5, 1), LevelGenerator.Height);
        Expect(0, 3f);
        return p;
    }
}

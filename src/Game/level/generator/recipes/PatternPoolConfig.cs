using Engine;

namespace Orlo;

/// <summary>A lava pool on the outer lane, sized like the speed-pad pool's; no set uses it.</summary>
[Serializable]
public class PatternPoolConfig : PatternConfig
{
    public override Pattern Create(GameObject target)
    {
        var p = target.AddComponent<PatternPool>();
        int h = Draw(target, Math.Max(LevelGenerator.Height - 5, 4), LevelGenerator.Height - 1);
        p.xmin = 2;
        p.length = h * 0.1f * Config.speed;
        Expect(0, p.length + 3f);
        return p;
    }
}

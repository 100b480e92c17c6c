using Engine;

namespace Orlo;

/// <summary>Speed pads before a full-width lava pool that burns fewer rows than the column is estimated to have.</summary>
[Serializable]
public class PatternPool3Config : PatternConfig
{
    public override Pattern Create(GameObject target)
    {
        var p = target.AddComponent<PatternPool3>();
        p.distanceSpeedToLava = 3f;
        p.speedup = Draw(target, 0, 2);
        int h = Draw(target, Math.Max(LevelGenerator.Height - 5, 4), LevelGenerator.Height - 1);
        // At walking speed a pool of h × 0.1 × speed takes h tenths of a second, h burnt rows, to cross.
        p.length = h * 0.1f * Config.speed;
        Expect(0, p.length + 6f);
        return p;
    }
}

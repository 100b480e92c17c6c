using Engine;

namespace Orlo;

/// <summary>A pair of speed pads on one lane.</summary>
[Serializable]
public class PatternSpeedupConfig : PatternConfig
{
    public int xmin = 1;
    public int xmax = 1;

    public override Pattern Create(GameObject target)
    {
        var p = target.AddComponent<PatternSpeedup>();
        p.x = Draw(target, xmin, xmax);
        Expect(0, 6f);
        return p;
    }
}

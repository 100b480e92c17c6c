using Engine;

namespace Orlo;

/// <summary>A magnet pickup.</summary>
[Serializable]
public class PatternMagnetConfig : PatternConfig
{
    public int xmin = 1;
    public int xmax = 1;

    public override Pattern Create(GameObject target)
    {
        var p = target.AddComponent<PatternMagnet>();
        // The section draws its own lane again when it is laid.
        p.x = Draw(target, xmin, xmax);
        Expect(0, 3f);
        return p;
    }
}

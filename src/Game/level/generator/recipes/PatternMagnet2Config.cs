using Engine;

namespace Orlo;

/// <summary>A magnet followed by rows of cubes it pulls in.</summary>
[Serializable]
public class PatternMagnet2Config : PatternConfig
{
    public override Pattern Create(GameObject target)
    {
        var p = target.AddComponent<PatternMagnet2>();
        p.count = Draw(target, 2, 6);
        p.spacing = 4f;
        Expect(2 * p.count, 2 * p.count + 3);
        return p;
    }
}

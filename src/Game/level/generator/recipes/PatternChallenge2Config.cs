using Engine;

namespace Orlo;

/// <summary>Two yellow pickups, one on lane One and one on lane Two or Three, before a red staircase.</summary>
[Serializable]
public class PatternChallenge2Config : PatternConfig
{
    public override Pattern Create(GameObject target)
    {
        var p = target.AddComponent<PatternChallenge2>();
        p.challenge = Draw(target, 1, 2);
        p.hmin = Draw(target, 2, 5);
        p.hmax = Draw(target, p.hmin + 2, p.hmin + 3);
        p.gap = 2f;
        Expect(0, (2 + p.hmax) * 0.5f + 3f);
        return p;
    }
}

using Engine;

namespace Orlo;

/// <summary>A yellow pickup on a random lane before a red staircase.</summary>
[Serializable]
public class PatternChallengeConfig : PatternConfig
{
    public override Pattern Create(GameObject target)
    {
        var p = target.AddComponent<PatternChallenge>();
        p.challenge = Draw(target, 0, 2);
        p.hmin = Draw(target, 2, 5);
        p.hmax = Draw(target, p.hmin + 2, p.hmin + 3);
        p.gap = 2f;
        Expect(0, (2 + p.hmax) * 0.5f + 3f);
        return p;
    }
}

using Engine;

namespace Orlo;

/// <summary>A red wall sliding across the lanes, to be timed rather than paid for.</summary>
[Serializable]
public class PatternRed3Config : PatternConfig
{
    public override Pattern Create(GameObject target)
    {
        var p = target.AddComponent<PatternRed3>();
        p.speed = 1f;
        p.height = Draw(target, 2, 3);
        Expect(0, 3.5f);
        return p;
    }
}

/*
 * Adds a PatternYellow section and draws its run length and its lane, so exactly one lane switch
 * is set.
 */
using Engine;

namespace Orlo;

/// <summary>A straight run of yellow columns on one lane.</summary>
[Serializable]
public class PatternYellowStraightConfig : PatternConfig
{
    [SerializeField] private int minAmount = 1;
    [SerializeField] private int maxAmount = 15;

    public override Pattern Create(GameObject target)
    {
        var p = target.AddComponent<PatternYellow>();
        p.spacing = 4f;
        int n = Draw(target, minAmount, maxAmount);
        p.columnNumber = p.amount = n;
        int b = Draw(target, 0, 2);
        p.Lane1 = b == 0;
        p.Lane2 = b == 1;
        p.Lane3 = b == 2;
        // Two units per column plus three: n = 15 gives 33.
        Expect(n, 2 * n + 3);
        return p;
    }
}

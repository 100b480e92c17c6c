using Engine;

namespace Orlo;

/// <summary>Yellow columns over a random span of neighbouring lanes; the base of the long and the tall runs.</summary>
[Serializable]
public class PatternYellowConfig : PatternConfig
{
    /// <summary>How many lanes the span covers (1 to 3).</summary>
    protected int width;

    public override Pattern Create(GameObject target)
    {
        var p = target.AddComponent<PatternYellow>();
        p.spacing = 4f;
        width = RandomWidth(target, out p.Lane1, out p.Lane2, out p.Lane3);
        return p;
    }

    /// <summary>A span of lanes a to b (a drawn from 0..2, b from a..2) as the three lane switches; returns its width.
    /// The span of lane Two alone sets no switch, which the section reads as lane One.</summary>
    public static int RandomWidth(GameObject target, out bool lane1, out bool lane2, out bool lane3)
    {
        int a = Draw(target, 0, 2);
        int b = Draw(target, a, 2);
        lane1 = a == 0;
        lane2 = a < b;
        lane3 = b == 2;
        return b - a + 1;
    }
}

namespace Orlo;

/// <summary>The lanes a section allows, from its three lane switches, in lane order.</summary>
public static class LaneChoice
{
    public static List<Lane> Allowed(bool lane1, bool lane2, bool lane3)
    {
        var lanes = new List<Lane>(3);
        if (lane1) lanes.Add(Lane.One);
        if (lane2) lanes.Add(Lane.Two);
        if (lane3) lanes.Add(Lane.Three);
        return lanes;
    }
}

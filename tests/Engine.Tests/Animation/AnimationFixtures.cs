using System.Numerics;

namespace Engine.Tests.Animation;

/// <summary>Small objects and clips shared by the animation tests.</summary>
internal static class AnimationFixtures
{
    /// <summary>A body with a child "Legs" and under it "LegL" at local (3, 0, 0.25).</summary>
    public static GameObject Body(string name = "Body")
    {
        var body = new GameObject(name);
        var legs = new GameObject("Legs", body.Transform);
        var leg = new GameObject("LegL", legs.Transform);
        leg.Transform.LocalPosition = new Vector3(3, 0, 0.25f);
        return body;
    }

    public static Transform Leg(GameObject body) => body.Transform.Find("Legs/LegL")!;

    /// <summary>LegL's local z from 0 to 2 in a straight line over one second.</summary>
    public static AnimationClip Spread(string name = "Spread", AnimationWrapMode wrap = AnimationWrapMode.Once)
    {
        var clip = new AnimationClip(name, wrap);
        clip.SetCurve("Legs/LegL", "localPosition.z", AnimationCurve.Linear(0, 0, 1, 2));
        return clip;
    }
}

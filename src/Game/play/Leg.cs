using System.Numerics;
using Engine;
using Orlo;

/// <summary>A leg that can tilt to one of three angles about its z axis.</summary>
public class Leg : Component
{
    public float angleLv1;
    public float angleLv2;
    public float angleLv3;
    public float timeRotate = Config.timeAnim;

    public void RotateTo(int level)
    {
        float angle;
        switch (level)
        {
            case 1: angle = angleLv1; break;
            case 2: angle = angleLv2; break;
            case 3: angle = angleLv3; break;
            default: return;
        }
        var e = Transform.LocalEulerAngles;
        Transform.TweenLocalEulerAngles(new Vector3(e.X, e.Y, angle), timeRotate).SetEase(Ease.Linear);
    }
}

using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>
/// A popup that flies in from <see cref="from"/> to <see cref="to"/>, easing out, and back out the same way, easing in.
/// The other entrance a popup can choose beside <see cref="PopupPoppingAnimation"/>, which the game's popups use.
/// </summary>
public class PopupFlyingAnimation : PopupAnimation
{
    public Transform? target;
    public Vector2 from;
    public Vector2 to;
    public float duration = 0.5f;

    public float time;
    public float direction;
    public float targetTime;

    private bool running;

    public override void AnimateIn()
    {
        if (target == null || duration <= 0f)
        {
            ReportIn();
            return;
        }
        Place(Transform, from);
        time = 0f;
        direction = 1f;
        targetTime = duration;
        running = true;
    }

    public override void AnimateOut()
    {
        if (target == null || duration <= 0f)
        {
            ReportOut();
            return;
        }
        Place(Transform, to);
        direction = -1f;
        targetTime = 0f;
        time = duration;
        running = true;
    }

    protected override void Update()
    {
        if (!running) return;
        time += Time.SmoothDeltaTime * direction;
        bool over = targetTime < direction * time;
        if (over) time = targetTime;
        float b = 1f - time / duration;
        Place(target!, Vector2.Lerp(to, from, b * b));
        if (!over) return;
        running = false;
        if (direction > 0f) ReportIn();
        else ReportOut();
    }

    private static void Place(Transform t, Vector2 p) => t.LocalPosition = new Vector3(p.X, p.Y, t.LocalPosition.Z);
}

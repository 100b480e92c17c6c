using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>A popup that grows from nothing with an overshoot and shrinks away again.</summary>
public class PopupPoppingAnimation : PopupAnimation
{
    public float duration = 0.3f;

    public override void AnimateIn()
    {
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenScale(1f, duration).SetEase(Ease.OutBack).OnComplete(ReportIn);
    }

    public override void AnimateOut()
    {
        Transform.LocalScale = Vector3.One;
        Transform.TweenScale(0f, duration).SetEase(Ease.InBack).OnComplete(ReportOut);
    }
}

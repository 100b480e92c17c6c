using System.Numerics;
using Engine;
using Engine.UI;

namespace Orlo;

/// <summary>The veil shown during waits, with an icon that spins while it is up.</summary>
public class LoadingShield : SceneShield
{
    public Image? icon;

    private Tween? rotateTween;
    private Tween? iconTween;

    // In place of the plain shield's set-up: the veil keeps the colour it was given.
    protected override void Awake()
    {
        if (icon == null) return;
        rotateTween = icon.Transform.TweenLocalRotateBy(new Vector3(0f, 0f, 360f), 1f).SetEase(Ease.Linear).SetLoops(-1);
        rotateTween.Pause();
    }

    public void Show(bool loadingAnimationEnabled = true, float opacity = 0.7f, System.Action? onComplete = null)
    {
        Show(opacity, onComplete);
        if (icon == null) return;
        if (!loadingAnimationEnabled)
        {
            icon.GameObject.SetActive(false);
            return;
        }
        icon.GameObject.SetActive(true);
        rotateTween?.Restart();
        iconTween?.Kill();
        icon.TweenAlpha(1f, FadeDuration);
    }

    public override void Hide()
    {
        base.Hide();
        if (icon == null) return;
        iconTween?.Kill();
        iconTween = icon.TweenAlpha(0f, FadeDuration).OnComplete(() => rotateTween?.Pause());
    }
}

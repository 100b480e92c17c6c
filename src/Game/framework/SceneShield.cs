using Engine;
using Engine.UI;

namespace Orlo;

/// <summary>A full-screen veil that fades in and out; the popup shield darkens the scenes under a popup.</summary>
public class SceneShield : Component
{
    public const float FadeDuration = 0.5f;

    public Graphic? image;

    protected Tween? tween;

    protected override void Awake()
    {
        if (image != null) image.Color = Color.Black with { A = 0f };
    }

    /// <summary>Activates the veil and fades it to <paramref name="opacity"/>; <paramref name="onComplete"/> runs when the fade ends.</summary>
    public void Show(float opacity = 0.7f, System.Action? onComplete = null)
    {
        tween?.Kill();
        GameObject.SetActive(true);
        if (image == null)
        {
            onComplete?.Invoke();
            return;
        }
        tween = image.TweenAlpha(opacity, FadeDuration);
        if (onComplete != null) tween.OnComplete(onComplete);
    }

    /// <summary>Fades the veil out and deactivates it at the end.</summary>
    public virtual void Hide()
    {
        tween?.Kill();
        if (image == null)
        {
            GameObject.SetActive(false);
            return;
        }
        tween = image.TweenAlpha(0f, FadeDuration).OnComplete(() => GameObject.SetActive(false));
    }
}

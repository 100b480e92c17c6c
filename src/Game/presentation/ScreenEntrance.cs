using System.Numerics;
using Engine;
using Engine.UI;

namespace Orlo;

/// <summary>How the end screens bring their parts in: a headline slides down into place, buttons pop up with a bounce.</summary>
public static class ScreenEntrance
{
    /// <summary>Moves the headline 1000 units up and slides it back to where it rests over half a second.</summary>
    public static Tween SlideIn(RectTransform headline)
    {
        float rest = headline.AnchoredPosition.Y;
        headline.AnchoredPosition = headline.AnchoredPosition with { Y = 1000f };
        return headline.TweenAnchoredPositionY(rest, 0.5f);
    }

    /// <summary>Shows a hidden part from nothing to its full size, bouncing, over half a second; nothing without a part.</summary>
    public static Tween? PopIn(Transform? t)
    {
        if (t == null) return null;
        t.LocalScale = Vector3.Zero;
        t.GameObject.SetActive(true);
        return t.TweenScale(1f, 0.5f).SetEase(Ease.OutBounce);
    }
}

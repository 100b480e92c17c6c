using Engine;
using Engine.UI;

/// <summary>The progress bar: a marker slides from the start mark to the end mark as the character advances.</summary>
public class UIProgess : Component
{
    public RectTransform? starPos;
    public RectTransform? endPos;
    public RectTransform? player;

    public void SetProgess(float progess)
    {
        if (starPos == null || endPos == null || player == null) return;
        float p = Math.Clamp(progess, 0f, 1f);
        float x = starPos.AnchoredPosition.X + (endPos.AnchoredPosition.X - starPos.AnchoredPosition.X) * p;
        player.AnchoredPosition = player.AnchoredPosition with { X = x };
    }
}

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
        // Each read of a rectangle checks its layout up to the canvas: every one is read once a frame.
        float start = starPos.AnchoredPosition.X;
        float x = start + (endPos.AnchoredPosition.X - start) * p;
        var at = player.AnchoredPosition;
        if (at.X != x) player.AnchoredPosition = at with { X = x };
    }
}

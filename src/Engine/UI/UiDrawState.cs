namespace Engine.UI;

/// <summary>What the enclosing groups and masks say about a graphic while the interface is walked: the opacity
/// to multiply, whether it may catch touches, whether its controls react, and the screen rectangle it is
/// clipped to (when <see cref="Clipped"/>).</summary>
internal readonly record struct UiDrawState(float Alpha, bool BlocksRaycasts, bool Interactable, bool Clipped, Rect Clip)
{
    public static readonly UiDrawState Open = new(1f, true, true, false, default);

    public UiDrawState Under(CanvasGroup group)
    {
        if (group.IgnoreParentGroups) return this with { Alpha = group.Alpha, BlocksRaycasts = group.BlocksRaycasts, Interactable = group.Interactable };
        return this with
        {
            Alpha = Alpha * group.Alpha,
            BlocksRaycasts = BlocksRaycasts && group.BlocksRaycasts,
            Interactable = Interactable && group.Interactable,
        };
    }

    public UiDrawState ClippedTo(Rect screenRect) =>
        this with { Clipped = true, Clip = Clipped ? Clip.Intersect(screenRect) : screenRect };
}

namespace Engine.UI;

/// <summary>
/// Walks the interface in drawing order: canvases by sorting order, and in each one its objects depth first,
/// an object's graphics before its children, children in sibling order. Inactive objects and disabled graphics
/// are skipped with everything below them; groups and masks shape what the visitor is told.
/// </summary>
internal sealed class CanvasWalker
{
    private int walkId;

    public void Walk(IReadOnlyList<Canvas> sortedCanvases, IUiVisitor visitor)
    {
        if (++walkId == 0) walkId = 1;
        for (int i = 0; i < sortedCanvases.Count; i++)
        {
            var canvas = sortedCanvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.DrawsOnItsOwn) continue;
            WalkObject(canvas.GameObject, StateAbove(canvas), visitor, isCanvasRoot: true);
        }
    }

    private void WalkObject(GameObject go, UiDrawState state, IUiVisitor visitor, bool isCanvasRoot)
    {
        if (!go.ActiveInHierarchy) return;
        var components = go.Components;
        RectTransform? rect = null;
        bool masks = false;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case { Destroyed: true }:
                    break;
                case Canvas { Enabled: true, OverrideSorting: true } when !isCanvasRoot:
                    return; // it draws in its own slot
                case CanvasGroup { Enabled: true } group:
                    state = state.Under(group);
                    break;
                case RectTransform r:
                    rect = r;
                    break;
                case RectMask { Enabled: true }:
                    masks = true;
                    break;
            }
        }
        rect?.EnsureLayout(walkId);
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { Enabled: true, Destroyed: false } graphic) visitor.Visit(graphic, state);
        if (masks && rect != null) state = state.ClippedTo(rect.ScreenBoundsLaidOut());
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) WalkObject(children[i].GameObject, state, visitor, isCanvasRoot: false);
    }

    /// <summary>A canvas drawn in its own slot still takes the opacity and touch settings of the groups above it.</summary>
    private static UiDrawState StateAbove(Canvas canvas)
    {
        float alpha = 1f;
        bool blocks = true, interactable = true;
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is not { Enabled: true }) continue;
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
            interactable &= group.Interactable;
            if (group.IgnoreParentGroups) break;
        }
        return new UiDrawState(alpha, blocks, interactable, false, default);
    }
}

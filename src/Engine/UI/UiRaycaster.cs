using System.Numerics;

namespace Engine.UI;

/// <summary>Finds the topmost graphic at a screen point: the last one drawn there that catches touches, inside
/// every mask above it.</summary>
internal sealed class UiRaycaster : IUiVisitor
{
    private Vector2 point;

    public Graphic? Hit { get; private set; }

    public void Begin(Vector2 screenPoint)
    {
        point = screenPoint;
        Hit = null;
    }

    public void Visit(Graphic graphic, in UiDrawState state)
    {
        if (!graphic.RaycastTarget || !state.BlocksRaycasts) return;
        if (state.Clipped && !state.Clip.Contains(point)) return;
        if (graphic.RectTransform.ContainsScreenPointLaidOut(point)) Hit = graphic;
    }
}

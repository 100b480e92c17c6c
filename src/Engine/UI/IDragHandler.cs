namespace Engine.UI;

/// <summary>
/// A component that follows a finger once it has moved beyond the drag threshold (scroll views, sliders). The
/// nearest one above the pressed graphic gets the drag; a press on another component is then cancelled.
/// </summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEvent pointer) { }

    void OnDrag(PointerEvent pointer);

    void OnEndDrag(PointerEvent pointer) { }
}

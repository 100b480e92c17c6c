namespace Engine.UI;

/// <summary>
/// A component that reacts to touches on the graphics of its object or its descendants. A press goes to the
/// nearest such component above the topmost graphic under the finger; a click is a press and a release on the
/// same component, without a drag taken over by someone else in between.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEvent pointer) { }

    void OnPointerUp(PointerEvent pointer) { }

    void OnPointerClick(PointerEvent pointer) { }
}

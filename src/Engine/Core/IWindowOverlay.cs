namespace Engine;

/// <summary>
/// A system that draws in the window after the 3D cameras: the user interface, toasts, ad overlays.
/// The desktop host calls every system that implements it, lowest order first, inside the frame's drawing.
/// </summary>
public interface IWindowOverlay
{
    int OverlayOrder { get; }

    void DrawOverlay();
}

using System.Numerics;

namespace Engine.UI;

/// <summary>One finger as the interface sees it, from press to release. Positions are screen pixels, origin bottom-left.</summary>
public sealed class PointerEvent
{
    public int FingerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous report.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The graphic that was hit when the finger went down.</summary>
    public Graphic? PressedGraphic { get; internal set; }

    /// <summary>The component that received the press, until a drag by another component cancels it.</summary>
    public Component? PressTarget { get; internal set; }

    public Component? DragTarget { get; internal set; }

    public bool Dragging { get; internal set; }

    internal void Reset(int fingerId, Vector2 position)
    {
        FingerId = fingerId;
        Position = position;
        PressPosition = position;
        Delta = Vector2.Zero;
        PressedGraphic = null;
        PressTarget = null;
        DragTarget = null;
        Dragging = false;
    }
}

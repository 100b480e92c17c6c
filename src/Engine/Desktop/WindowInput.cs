using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>
/// Feeds the window's mouse, touches and keys into the world's input. Positions become screen pixels with the
/// origin at the bottom left, as touch systems report them. The left mouse button is finger 0; where raylib
/// reports real touches (more than the mouse's own), they are the fingers. The mouse is fed change by change as
/// the window receives it (<see cref="MouseCallbacks"/>), so a click quicker than a frame is a touch that begins
/// and ends; where that cannot be set up it is sampled once a frame. Keys come from raylib's queue of the keys
/// pressed during the frame, so a key pressed and released within one frame still goes down and up.
/// </summary>
internal sealed class WindowInput : IMouseListener, IDisposable
{
    private const int MaxTouches = 10;

    private readonly InputState input;
    private readonly bool[] touchDown = new bool[MaxTouches];
    private readonly int[] touchIds = new int[MaxTouches];
    // The engine's key behind each raylib key code, -1 where none; and what this window fed of each engine key.
    private readonly int[] keyOfCode = new int[512];
    private readonly bool[] keyDown = new bool[Enum.GetValues<Key>().Length];
    private readonly bool mouseEvents;
    private bool mouseDown;
    private bool usingTouches;

    public WindowInput(InputState input, Log log)
    {
        this.input = input;
        Array.Fill(keyOfCode, -1);
        foreach (var (key, raylib) in KeyMap.Pairs) keyOfCode[(int)raylib] = (int)key;
        if (MouseCallbacks.Install(this) is { } why)
            log.Warning($"Mouse: sampled once a frame ({why}), so a click quicker than a frame may be missed.");
        else mouseEvents = true;
    }

    /// <summary>True when F11 went down during the last frame's events, however briefly.</summary>
    public bool FullScreenKeyPressed { get; private set; }

    public void Poll()
    {
        PollKeys();

        int touchCount = Math.Min(GetTouchPointCount(), MaxTouches);
        bool left = mouseEvents ? mouseDown : IsMouseButtonDown(MouseButton.Left);
        // On the desktop raylib mirrors the pressed mouse as one touch; only more than that is a touch screen.
        bool realTouches = touchCount > 1 || (touchCount == 1 && !left);
        if (realTouches || usingTouches)
        {
            PollTouches(touchCount, realTouches);
            return;
        }
        if (mouseEvents) return;

        var pointer = Pointer();
        input.PointerMoved(pointer);
        if (left && !mouseDown) input.FingerDown(0, pointer);
        else if (left) input.FingerMove(0, pointer);
        else if (mouseDown) input.FingerUp(0);
        mouseDown = left;
    }

    void IMouseListener.ButtonChanged(int button, bool pressed)
    {
        if (button != (int)MouseButton.Left || usingTouches || pressed == mouseDown) return;
        mouseDown = pressed;
        if (pressed) input.FingerDown(0, Pointer());
        else input.FingerUp(0);
    }

    void IMouseListener.CursorMoved()
    {
        if (usingTouches) return;
        var pointer = Pointer();
        input.PointerMoved(pointer);
        if (mouseDown) input.FingerMove(0, pointer);
    }

    private static Vector2 Pointer()
    {
        var mouse = GetMousePosition() * WindowPixels.PerWindowUnit;
        return new Vector2(mouse.X, WindowPixels.Size.Height - mouse.Y);
    }

    /// <summary>Each key pressed during the frame goes down (after going up, if it was down and so was released in
    /// between); then every key takes the state it ended the frame in.</summary>
    private void PollKeys()
    {
        FullScreenKeyPressed = false;
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            if (code == (int)KeyboardKey.F11) FullScreenKeyPressed = true;
            if (code < 0 || code >= keyOfCode.Length || keyOfCode[code] < 0) continue;
            var key = (Key)keyOfCode[code];
            if (keyDown[(int)key]) input.SetKey(key, false);
            input.SetKey(key, true);
            keyDown[(int)key] = true;
        }
        foreach (var (key, raylib) in KeyMap.Pairs)
        {
            bool down = IsKeyDown(raylib);
            if (down == keyDown[(int)key]) continue;
            keyDown[(int)key] = down;
            input.SetKey(key, down);
        }
    }

    private void PollTouches(int count, bool present)
    {
        var perUnit = WindowPixels.PerWindowUnit;
        int height = WindowPixels.Size.Height;
        if (mouseDown)
        {
            input.FingerUp(0);
            mouseDown = false;
        }
        Span<bool> seen = stackalloc bool[MaxTouches];
        for (int i = 0; i < (present ? count : 0); i++)
        {
            int id = GetTouchPointId(i);
            var p = GetTouchPosition(i) * perUnit;
            var position = new Vector2(p.X, height - p.Y);
            int slot = SlotOf(id);
            if (slot < 0) continue;
            seen[slot] = true;
            if (!touchDown[slot])
            {
                touchDown[slot] = true;
                touchIds[slot] = id;
                input.FingerDown(slot, position);
            }
            else input.FingerMove(slot, position);
        }
        bool any = false;
        for (int s = 0; s < MaxTouches; s++)
        {
            if (touchDown[s] && !seen[s])
            {
                touchDown[s] = false;
                input.FingerUp(s);
            }
            any |= touchDown[s];
        }
        usingTouches = any;
    }

    private int SlotOf(int id)
    {
        for (int s = 0; s < MaxTouches; s++)
            if (touchDown[s] && touchIds[s] == id) return s;
        for (int s = 0; s < MaxTouches; s++)
            if (!touchDown[s]) return s;
        return -1;
    }

    /// <summary>Lets go of everything (the window lost focus).</summary>
    public void ReleaseAll()
    {
        input.ReleaseAll();
        mouseDown = false;
        Array.Clear(touchDown);
        Array.Clear(keyDown);
        usingTouches = false;
    }

    public void Dispose() => MouseCallbacks.Uninstall();
}

using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>
/// Feeds the window's mouse, touches and keys into the world's input once per frame. Positions become
/// screen pixels with the origin at the bottom left, as touch systems report them. The left mouse button
/// is finger 0; where raylib reports real touches (more than the mouse's own), they are the fingers.
/// </summary>
internal sealed class WindowInput
{
    private const int MaxTouches = 10;

    private readonly InputState input;
    private readonly bool[] touchDown = new bool[MaxTouches];
    private readonly int[] touchIds = new int[MaxTouches];
    private bool mouseDown;
    private bool usingTouches;

    public WindowInput(InputState input) => this.input = input;

    public void Poll()
    {
        int height = GetScreenHeight();
        var mouse = GetMousePosition();
        var pointer = new Vector2(mouse.X, height - mouse.Y);
        bool left = IsMouseButtonDown(MouseButton.Left);

        int touchCount = Math.Min(GetTouchPointCount(), MaxTouches);
        // On the desktop raylib mirrors the pressed mouse as one touch; only more than that is a touch screen.
        bool realTouches = touchCount > 1 || (touchCount == 1 && !left);
        if (realTouches || usingTouches)
        {
            PollTouches(touchCount, height, realTouches);
            return;
        }

        input.PointerMoved(pointer);
        if (left && !mouseDown) input.FingerDown(0, pointer);
        else if (left) input.FingerMove(0, pointer);
        else if (mouseDown) input.FingerUp(0);
        mouseDown = left;

        foreach (var (key, raylib) in KeyMap.Pairs) input.SetKey(key, IsKeyDown(raylib));
    }

    private void PollTouches(int count, int height, bool present)
    {
        if (mouseDown)
        {
            input.FingerUp(0);
            mouseDown = false;
        }
        Span<bool> seen = stackalloc bool[MaxTouches];
        for (int i = 0; i < (present ? count : 0); i++)
        {
            int id = GetTouchPointId(i);
            var p = GetTouchPosition(i);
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
        foreach (var (key, raylib) in KeyMap.Pairs) input.SetKey(key, IsKeyDown(raylib));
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
        usingTouches = false;
    }
}

using System.Numerics;

namespace Engine;

/// <summary>
/// Touches and keys as the game sees them in one frame. A host feeds every finger and key change as it happens, any
/// number of them between two frames; at the start of each frame they become touches with phases and key edges, in
/// the order they came. A finger changes at most once a frame (it begins or it ends) and so does a key (down or up):
/// a change that would be its second waits for the next frame, and so does everything fed after it. So a press and a
/// release that fell within one frame are a touch that begins and, on the next frame, ends (a tap that clicks), a
/// double tap within one frame is two taps, and nothing fed is lost or reordered. Moves between two changes of a
/// finger add up into one.
/// </summary>
public sealed class InputState
{
    private sealed class Finger
    {
        public int Id;
        // As fed: where the host last put the finger and whether it is down.
        public bool FedDown;
        public Vector2 FedPosition;
        // As the game sees it.
        public bool Down;
        public Vector2 Position;
        public Vector2 ReportedPosition;
        public TouchPhase? Change; // Began, Ended or Canceled this frame
    }

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    // Few fingers at a time; a list in finger order walks without allocating.
    private readonly List<Finger> fingers = new(4);
    private readonly List<Touch> touches = new(4);
    private readonly InputQueue queue = new();
    private readonly bool[] keysFed = new bool[KeyCount];
    private readonly bool[] keysNow = new bool[KeyCount];
    private readonly bool[] keysBefore = new bool[KeyCount];
    private readonly bool[] keysChanged = new bool[KeyCount];

    public int TouchCount => touches.Count;

    public Touch GetTouch(int index) => touches[index];

    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>The last known pointer position (mouse or first finger), origin bottom-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool GetKey(Key key) => keysNow[(int)key];

    public bool GetKeyDown(Key key) => keysNow[(int)key] && !keysBefore[(int)key];

    public bool GetKeyUp(Key key) => !keysNow[(int)key] && keysBefore[(int)key];

    /// <summary>True on the frame the device's back key (Escape) goes down.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape);

    // ---- fed by hosts, at any time ----

    public void FingerDown(int fingerId, Vector2 position)
    {
        var f = FindFinger(fingerId);
        if (f == null)
        {
            f = new Finger { Id = fingerId };
            // A loop, not FindIndex with a lambda: the captured id would allocate on every touch.
            int at = 0;
            while (at < fingers.Count && fingers[at].Id < fingerId) at++;
            fingers.Insert(at, f);
        }
        PointerPosition = position;
        // A finger already down that is put down again has only moved.
        if (f.FedDown)
        {
            FingerMove(fingerId, position);
            return;
        }
        f.FedDown = true;
        f.FedPosition = position;
        queue.Enqueue(new InputEvent(InputEventKind.FingerDown, fingerId, position));
    }

    public void FingerMove(int fingerId, Vector2 position)
    {
        var f = FindFinger(fingerId);
        if (fingerId == 0 || fingers.Count == 0) PointerPosition = position;
        if (f is not { FedDown: true } || f.FedPosition == position) return;
        f.FedPosition = position;
        if (queue.Count > 0 && queue.Last is { Kind: InputEventKind.FingerMove } last && last.Id == fingerId)
            queue.Last = last with { Position = position };
        else
            queue.Enqueue(new InputEvent(InputEventKind.FingerMove, fingerId, position));
    }

    public void FingerUp(int fingerId, bool canceled = false)
    {
        var f = FindFinger(fingerId);
        if (f is not { FedDown: true }) return;
        f.FedDown = false;
        queue.Enqueue(new InputEvent(InputEventKind.FingerUp, fingerId, Canceled: canceled));
    }

    public void SetKey(Key key, bool down)
    {
        if (keysFed[(int)key] == down) return;
        keysFed[(int)key] = down;
        queue.Enqueue(new InputEvent(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, (int)key));
    }

    public void PointerMoved(Vector2 position) => PointerPosition = position;

    /// <summary>Releases every finger (cancelled) and key, for example when the window loses focus.</summary>
    public void ReleaseAll()
    {
        foreach (var f in fingers)
            if (f.FedDown) FingerUp(f.Id, canceled: true);
        for (int k = 0; k < KeyCount; k++) SetKey((Key)k, false);
    }

    // ---- frame edges ----

    internal void BeginFrame()
    {
        Array.Copy(keysNow, keysBefore, KeyCount);
        Array.Clear(keysChanged);
        foreach (var f in fingers) f.Change = null;

        while (queue.Count > 0 && Apply(queue.Peek())) queue.Dequeue();

        touches.Clear();
        foreach (var f in fingers)
        {
            if (!f.Down) continue;
            Vector2 delta = f.Position - f.ReportedPosition;
            TouchPhase phase;
            if (f.Change is { } change)
            {
                phase = change;
                if (change == TouchPhase.Began) delta = Vector2.Zero;
                else f.Down = false;
            }
            else phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            f.ReportedPosition = f.Position;
            touches.Add(new Touch(f.Id, f.Position, delta, phase));
        }
    }

    /// <summary>Takes one change into this frame; false when it must wait for the next (its finger or key changed already,
    /// or the finger began this frame and a move would hide where it began).</summary>
    private bool Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.FingerDown:
            {
                var f = FindFinger(e.Id)!;
                if (f.Change != null) return false;
                f.Down = true;
                f.Change = TouchPhase.Began;
                f.Position = f.ReportedPosition = e.Position;
                return true;
            }
            case InputEventKind.FingerMove:
            {
                var f = FindFinger(e.Id)!;
                if (f.Change != null) return false;
                f.Position = e.Position;
                return true;
            }
            case InputEventKind.FingerUp:
            {
                var f = FindFinger(e.Id)!;
                if (f.Change != null) return false;
                f.Change = e.Canceled ? TouchPhase.Canceled : TouchPhase.Ended;
                return true;
            }
            default:
                if (keysChanged[e.Id]) return false;
                keysChanged[e.Id] = true;
                keysNow[e.Id] = e.Kind == InputEventKind.KeyDown;
                return true;
        }
    }

    private Finger? FindFinger(int id)
    {
        foreach (var f in fingers)
            if (f.Id == id) return f;
        return null;
    }
}

using System.Numerics;

namespace Engine;

/// <summary>
/// Touches and keys as the game sees them in one frame. A host feeds raw finger and key changes at any
/// time; at the start of each frame they become touches with phases and key edges.
/// </summary>
public sealed class InputState
{
    private sealed class Finger
    {
        public int Id;
        public Vector2 Position;
        public Vector2 ReportedPosition;
        public bool Down;
        public bool BeganPending;
        public bool EndPending;
        public bool Canceled;
        public bool Reported;
    }

    // Few fingers at a time; a list in finger order walks without allocating.
    private readonly List<Finger> fingers = new(4);
    private readonly List<Touch> touches = new(4);
    private readonly bool[] keysRaw = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] keysNow = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] keysBefore = new bool[Enum.GetValues<Key>().Length];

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

    // ---- fed by hosts ----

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
        if (f.Down && !f.EndPending) { f.Position = position; return; }
        f.Down = true;
        f.BeganPending = true;
        f.EndPending = false;
        f.Canceled = false;
        f.Reported = false;
        f.Position = position;
        f.ReportedPosition = position;
        PointerPosition = position;
    }

    public void FingerMove(int fingerId, Vector2 position)
    {
        var f = FindFinger(fingerId);
        if (f is { Down: true, EndPending: false }) f.Position = position;
        if (fingerId == 0 || fingers.Count == 0) PointerPosition = position;
    }

    public void FingerUp(int fingerId, bool canceled = false)
    {
        var f = FindFinger(fingerId);
        if (f is not { Down: true }) return;
        f.EndPending = true;
        f.Canceled = canceled;
    }

    public void SetKey(Key key, bool down) => keysRaw[(int)key] = down;

    public void PointerMoved(Vector2 position) => PointerPosition = position;

    /// <summary>Releases every finger and key, for example when the window loses focus.</summary>
    public void ReleaseAll()
    {
        foreach (var f in fingers)
            if (f.Down) FingerUp(f.Id, canceled: true);
        Array.Clear(keysRaw);
    }

    // ---- frame edges ----

    internal void BeginFrame()
    {
        Array.Copy(keysNow, keysBefore, keysNow.Length);
        Array.Copy(keysRaw, keysNow, keysRaw.Length);

        touches.Clear();
        for (int i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            if (!f.Down) continue;
            TouchPhase phase;
            Vector2 delta = f.Position - f.ReportedPosition;
            if (f.BeganPending)
            {
                phase = TouchPhase.Began;
                delta = Vector2.Zero;
                f.BeganPending = false;
                f.Reported = true;
            }
            else if (f.EndPending)
            {
                phase = f.Canceled ? TouchPhase.Canceled : TouchPhase.Ended;
                f.Down = false;
            }
            else phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            f.ReportedPosition = f.Position;
            touches.Add(new Touch(f.Id, f.Position, delta, phase));
        }
    }

    private Finger? FindFinger(int id)
    {
        foreach (var f in fingers)
            if (f.Id == id) return f;
        return null;
    }
}

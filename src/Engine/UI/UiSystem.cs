using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The interface's part of the world: the canvases in drawing order, the game's default font, and the event
/// system that turns the world's touches into presses, drags, releases and clicks on the topmost graphic under
/// each finger, at the start of every frame before the components' frame steps. It also answers whether a
/// screen point or a finger is over an interactive element, so that game code can ignore touches meant for
/// the interface. Everything works without a window; the desktop overlay only draws what it finds here.
/// </summary>
public sealed class UiSystem : WorldSystem
{
    /// <summary>The font labels use when they name none.</summary>
    public const string DefaultFontPath = "Fonts/GameSans";

    /// <summary>Screen pixels a finger must move before a drag begins.</summary>
    public const float DragThreshold = 10f;

    private static readonly string[] ImageExtensions = { ".png", ".jpg", ".jpeg", ".bmp", ".tga" };

    private readonly List<Canvas> canvases = new();
    private readonly CanvasWalker walker = new();
    private readonly UiRaycaster raycaster = new();
    private readonly List<PointerEvent> pointers = new(4);
    private readonly Stack<PointerEvent> freePointers = new(4);
    private readonly List<IScreenCover> covers = new(1);
    private bool orderDirty;
    private long nextSequence;
    private Font? defaultFont;
    private TextTable? texts;

    /// <summary>Adds the interface to a world (once) and teaches its resources to load fonts and sprites.</summary>
    public static UiSystem Install(World world)
    {
        var existing = world.GetSystem<UiSystem>();
        if (existing != null) return existing;
        world.Resources.RegisterLoader(new[] { ".ttf" }, (path, file) => Font.Load(file));
        world.Resources.RegisterLoader(ImageExtensions, (path, file) => SpriteOf(world.Resources.LoadChecked<Texture2D>(path)));
        return world.AddSystem(new UiSystem());
    }

    private static Sprite SpriteOf(Texture2D texture)
    {
        // Repeating textures bleed the opposite edge into a sprite's border when filtered.
        texture.Wrap = WrapMode.Clamp;
        return new Sprite(texture);
    }

    /// <summary>The world's interface, installed on first use.</summary>
    public static UiSystem Of(World world) => world.GetSystem<UiSystem>() ?? Install(world);

    /// <summary>The game's font from <see cref="DefaultFontPath"/>, or an approximate one when the assets have none.</summary>
    public Font DefaultFont
    {
        get => defaultFont ??= World.Resources.Load<Font>(DefaultFontPath) ?? Font.Approximate();
        set => defaultFont = value;
    }

    /// <summary>The run's texts in its language, read when first asked for (<see cref="TextTable.Load"/>).</summary>
    public TextTable Texts
    {
        get => texts ??= TextTable.Load(World);
        set => texts = value;
    }

    /// <summary>Enabled canvases in drawing order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get { SortCanvases(); return canvases; }
    }

    // ---- canvases ----

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.Sequence = nextSequence++;
        canvases.Add(canvas);
        orderDirty = true;
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void CanvasOrderChanged() => orderDirty = true;

    private void SortCanvases()
    {
        if (!orderDirty) return;
        orderDirty = false;
        // Few canvases, mostly in order already: an insertion sort is stable and allocates nothing.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder < b.SortingOrder : a.Sequence < b.Sequence;

    /// <summary>Shows every visible graphic to the visitor in drawing order.</summary>
    internal void Walk(IUiVisitor visitor)
    {
        SortCanvases();
        walker.Walk(canvases, visitor);
    }

    // ---- covers ----

    /// <summary>Puts something that can cover the whole window (a full-screen ad) above the interface.</summary>
    public void AddCover(IScreenCover cover)
    {
        ArgumentNullException.ThrowIfNull(cover);
        if (!covers.Contains(cover)) covers.Add(cover);
    }

    /// <summary>True while a cover is up: the interface takes no touches and every point counts as over it.</summary>
    public bool Covered
    {
        get
        {
            for (int i = 0; i < covers.Count; i++)
                if (covers[i].CoversScreen) return true;
            return false;
        }
    }

    // ---- hit tests ----

    /// <summary>The topmost graphic that catches touches at a screen point (pixels, origin bottom-left), or none.</summary>
    public Graphic? Raycast(Vector2 screenPosition)
    {
        raycaster.Begin(screenPosition);
        Walk(raycaster);
        return raycaster.Hit;
    }

    /// <summary>True when a graphic of the interface catches touches at this point, interactive or not, or a cover is up.</summary>
    public bool IsPointerOverUi(Vector2 screenPosition) => Covered || Raycast(screenPosition) != null;

    /// <summary>True when the topmost graphic at this point belongs to a control: a button, toggle, slider,
    /// drop-down, scroll view or any other component that takes touches; always while a cover is up.</summary>
    public bool IsPointerOverInteractive(Vector2 screenPosition) =>
        Covered || Raycast(screenPosition) is { } hit && (FindHandler<IPointerHandler>(hit) ?? FindHandler<IDragHandler>(hit)) != null;

    /// <summary>The same for the current touch of a finger; false when that finger is not touching.</summary>
    public bool IsPointerOverInteractive(int fingerId)
    {
        var input = World.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.FingerId == fingerId) return IsPointerOverInteractive(touch.Position);
        }
        return false;
    }

    /// <summary>The nearest enabled component of type T on the graphic's object or above it.</summary>
    private static Component? FindHandler<T>(Graphic hit) where T : class
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && components[i] is { Enabled: true, Destroyed: false } c) return c;
        }
        return null;
    }

    // ---- the event system ----

    protected internal override void BeginFrame()
    {
        if (Covered)
        {
            // The cover took the fingers: presses under way end without a click.
            for (int i = pointers.Count - 1; i >= 0; i--) Release(pointers[i], pointers[i].Position, clicked: false);
            return;
        }
        var input = World.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Press(touch);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (PointerOf(touch.FingerId) is { } moving) Move(moving, touch.Position);
                    break;
                default:
                    if (PointerOf(touch.FingerId) is { } lifted) Release(lifted, touch.Position, touch.Phase == TouchPhase.Ended);
                    break;
            }
        }
    }

    private PointerEvent? PointerOf(int fingerId)
    {
        for (int i = 0; i < pointers.Count; i++)
            if (pointers[i].FingerId == fingerId) return pointers[i];
        return null;
    }

    private void Press(Touch touch)
    {
        var previous = PointerOf(touch.FingerId);
        if (previous != null) Release(previous, previous.Position, clicked: false);
        var pointer = freePointers.Count > 0 ? freePointers.Pop() : new PointerEvent();
        pointer.Reset(touch.FingerId, touch.Position);
        pointers.Add(pointer);
        var hit = Raycast(touch.Position);
        if (hit == null) return;
        pointer.PressedGraphic = hit;
        pointer.PressTarget = FindHandler<IPointerHandler>(hit);
        pointer.DragTarget = FindHandler<IDragHandler>(hit);
        if (pointer.PressTarget is IPointerHandler handler) Send(pointer.PressTarget, handler, pointer, static (h, p) => h.OnPointerDown(p));
    }

    private void Move(PointerEvent pointer, Vector2 position)
    {
        pointer.Delta = position - pointer.Position;
        pointer.Position = position;
        if (!Alive(pointer.DragTarget))
        {
            pointer.DragTarget = null;
            pointer.Dragging = false;
            return;
        }
        var drag = (IDragHandler)pointer.DragTarget!;
        if (!pointer.Dragging)
        {
            if (Vector2.Distance(position, pointer.PressPosition) < DragThreshold) return;
            pointer.Dragging = true;
            // Someone else's drag takes the finger: the press ends without a click.
            if (pointer.PressTarget != null && pointer.PressTarget != pointer.DragTarget)
            {
                if (Alive(pointer.PressTarget) && pointer.PressTarget is IPointerHandler pressed)
                    Send(pointer.PressTarget, pressed, pointer, static (h, p) => h.OnPointerUp(p));
                pointer.PressTarget = null;
            }
            Send(pointer.DragTarget!, drag, pointer, static (h, p) => h.OnBeginDrag(p));
            if (!Alive(pointer.DragTarget)) return;
        }
        if (pointer.Delta != Vector2.Zero) Send(pointer.DragTarget!, drag, pointer, static (h, p) => h.OnDrag(p));
    }

    private void Release(PointerEvent pointer, Vector2 position, bool clicked)
    {
        pointer.Delta = position - pointer.Position;
        pointer.Position = position;
        pointers.Remove(pointer);
        var target = pointer.PressTarget;
        if (Alive(target) && target is IPointerHandler handler)
        {
            Send(target, handler, pointer, static (h, p) => h.OnPointerUp(p));
            if (clicked && Alive(target) && Raycast(position) is { } hit && FindHandler<IPointerHandler>(hit) == target)
                Send(target, handler, pointer, static (h, p) => h.OnPointerClick(p));
        }
        if (pointer.Dragging && Alive(pointer.DragTarget) && pointer.DragTarget is IDragHandler drag)
            Send(pointer.DragTarget, drag, pointer, static (h, p) => h.OnEndDrag(p));
        pointer.Reset(-1, Vector2.Zero);
        freePointers.Push(pointer);
    }

    private static bool Alive(Component? c) => c is { Destroyed: false } && c.IsActiveAndEnabled;

    private void Send<THandler>(Component target, THandler handler, PointerEvent pointer, Action<THandler, PointerEvent> message)
    {
        try
        {
            message(handler, pointer);
        }
        catch (Exception e)
        {
            World.Log.Exception(e, target.ToString());
        }
    }

    /// <summary>Fingers currently pressed on the interface (for tools and tests).</summary>
    public int ActivePointerCount => pointers.Count;
}

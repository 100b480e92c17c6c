using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The rectangle of a user-interface object, placed inside its parent's rectangle by anchors (fractions of the
/// parent), a pivot (fraction of its own size), an anchored position (pivot offset from the anchors' reference
/// point) and a size delta (size beyond what the anchors span). Units are the canvas's reference units, y up.
/// The object's <see cref="Transform"/> is kept at the pivot, so its scale and rotation apply about the pivot
/// and its world position is the pivot in screen pixels. A move of the Transform made by other code is taken
/// over as the new anchored position.
/// </summary>
public sealed class RectTransform : Component
{
    [SerializeField] private Vector2 anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 pivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 anchoredPosition;
    [SerializeField] private Vector2 sizeDelta = new(100f, 100f);

    // Layout cache: recomputed when a field changes or the parent's rectangle does.
    private bool layoutDirty = true;
    private Rect rect;
    private Vector2 anchorReference;
    private RectTransform? cachedParent;
    private int cachedParentVersion = -1;
    private Vector2 drivenSize;
    private int verifiedWalk;

    // The local position last written to the Transform; a different one means someone else moved it.
    private Vector2 written;
    private bool synced;

    internal Canvas? drivingCanvas;

    // What the last looks found: this object's canvas (looked for again when its components change) and the parent's rectangle.
    private int canvasLookedAt = -1;
    private Transform? parentLooked;
    private int parentComponents = -1;
    private RectTransform? parentFound;

    /// <summary>Goes up whenever the rectangle's size or pivot changes, so children know to lay out again.</summary>
    public int LayoutVersion { get; private set; }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { if (anchorMin != value) { anchorMin = value; Relayout(); } }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { if (anchorMax != value) { anchorMax = value; Relayout(); } }
    }

    /// <summary>Sets both anchors with one layout, as an element pinned to a moving point does every frame.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        if (anchorMin == min && anchorMax == max) return;
        anchorMin = min;
        anchorMax = max;
        Relayout();
    }

    public Vector2 Pivot
    {
        get => pivot;
        set { if (pivot != value) { pivot = value; Relayout(); } }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { if (sizeDelta != value) { sizeDelta = value; Relayout(); } }
    }

    /// <summary>The pivot's offset from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get { EnsureLayout(); return anchoredPosition; }
        set
        {
            EnsureLayout();
            anchoredPosition = value;
            WriteLocalPosition();
        }
    }

    /// <summary>The rectangle in the object's own space, relative to its pivot.</summary>
    public Rect Rect
    {
        get { EnsureLayout(); return rect; }
    }

    public float Width => Rect.Width;

    public float Height => Rect.Height;

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>The anchored position and size delta that put the corners at these offsets from the anchors.</summary>
    public void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        sizeDelta = offsetMax - offsetMin;
        Relayout();
        AnchoredPosition = offsetMin + sizeDelta * pivot;
    }

    /// <summary>Sets the width (axis 0) or height (axis 1) whatever the anchors span.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect?.Rect.Size ?? Vector2.Zero;
        var delta = sizeDelta;
        if (axis == 0) delta.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else delta.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = delta;
    }

    /// <summary>Stretches the rectangle over its whole parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        Relayout();
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The rectangle of the parent object, when it has one.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            // Every layout check walks up through the parents, so what each parent holds is looked for again only when
            // its components change.
            var parent = Transform.Parent;
            if (parent == null) return null;
            var components = parent.GameObject.components;
            if (parent != parentLooked || components.Count != parentComponents || parentFound is { Destroyed: true })
            {
                parentFound = parent.GameObject.GetComponent<RectTransform>();
                parentLooked = parent;
                parentComponents = components.Count;
            }
            return parentFound;
        }
    }

    /// <summary>The RectTransform of a component's object, added when it has none.</summary>
    public static RectTransform Of(Component component) =>
        component.GetComponent<RectTransform>() ?? component.GameObject.AddComponent<RectTransform>();

    // ---- screen space (the root canvas places the world so that world units are screen pixels) ----

    /// <summary>Object space to screen pixels (origin bottom-left).</summary>
    public Matrix4x4 LocalToScreenMatrix
    {
        get { EnsureLayout(); return Transform.LocalToWorldMatrix; }
    }

    /// <summary>A screen point (pixels, origin bottom-left) in the object's own space; false when the object is
    /// scaled flat and no point maps onto it.</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        EnsureLayout();
        return ScreenToLocalLaidOut(screenPoint, out local);
    }

    public Vector2 LocalToScreen(Vector2 local)
    {
        EnsureLayout();
        return LocalToScreenLaidOut(local);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        EnsureLayout();
        return ContainsScreenPointLaidOut(screenPoint);
    }

    /// <summary>The four corners in screen pixels: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        EnsureLayout();
        GetScreenCornersLaidOut(corners);
    }

    /// <summary>The smallest screen rectangle holding the four corners.</summary>
    public Rect ScreenBounds
    {
        get { EnsureLayout(); return ScreenBoundsLaidOut(); }
    }

    // The same without the layout check, for walks that have laid everything out already.

    internal bool ScreenToLocalLaidOut(Vector2 screenPoint, out Vector2 local)
    {
        var m = Transform.LocalToWorldMatrix;
        // Only the plane z = 0 matters: invert the 2D part.
        float a = m.M11, b = m.M12, c = m.M21, d = m.M22;
        float det = a * d - b * c;
        if (MathF.Abs(det) < 1e-9f)
        {
            local = default;
            return false;
        }
        float x = screenPoint.X - m.M41, y = screenPoint.Y - m.M42;
        local = new Vector2((x * d - y * c) / det, (y * a - x * b) / det);
        return true;
    }

    internal Vector2 LocalToScreenLaidOut(Vector2 local)
    {
        var m = Transform.LocalToWorldMatrix;
        return new Vector2(local.X * m.M11 + local.Y * m.M21 + m.M41, local.X * m.M12 + local.Y * m.M22 + m.M42);
    }

    internal bool ContainsScreenPointLaidOut(Vector2 screenPoint) =>
        ScreenToLocalLaidOut(screenPoint, out var local) && rect.Contains(local);

    internal void GetScreenCornersLaidOut(Span<Vector2> corners)
    {
        var r = rect;
        corners[0] = LocalToScreenLaidOut(new Vector2(r.XMin, r.YMin));
        corners[1] = LocalToScreenLaidOut(new Vector2(r.XMin, r.YMax));
        corners[2] = LocalToScreenLaidOut(new Vector2(r.XMax, r.YMax));
        corners[3] = LocalToScreenLaidOut(new Vector2(r.XMax, r.YMin));
    }

    internal Rect ScreenBoundsLaidOut()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCornersLaidOut(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.MinMax(min, max);
    }

    // ---- lifecycle ----

    protected internal override void Awake() => EnsureLayout();

    // ---- layout ----

    /// <summary>Brings the rectangle and the Transform's local position up to date. Inside one walk of the
    /// interface (<paramref name="walk"/> not 0) each object is checked once.</summary>
    internal void EnsureLayout(int walk = 0)
    {
        if (walk != 0 && verifiedWalk == walk) return;
        verifiedWalk = walk;

        if (drivingCanvas == null && GameObject.components.Count != canvasLookedAt)
        {
            drivingCanvas = GameObject.GetComponent<Canvas>();
            canvasLookedAt = GameObject.components.Count;
        }
        if (drivingCanvas is { Enabled: true } canvas && canvas.IsRootCanvas)
        {
            var size = canvas.ReferenceSize;
            if (layoutDirty || size != drivenSize)
            {
                layoutDirty = false;
                drivenSize = size;
                SetRect(new Rect(-size * 0.5f, size));
            }
            canvas.ApplyPlacement();
            synced = false;
            return;
        }

        var parentRect = ParentRect;
        parentRect?.EnsureLayout(walk);
        TakeOverOutsideMove();
        int parentVersion = parentRect?.LayoutVersion ?? 0;
        if (layoutDirty || parentRect != cachedParent || parentVersion != cachedParentVersion)
        {
            layoutDirty = false;
            cachedParent = parentRect;
            cachedParentVersion = parentVersion;
            var parent = parentRect?.rect ?? default;
            var size = parent.Size * (anchorMax - anchorMin) + sizeDelta;
            anchorReference = parent.PointAt(anchorMin + (anchorMax - anchorMin) * pivot);
            SetRect(new Rect(-size * pivot, size));
        }
        WriteLocalPosition();
    }

    private void SetRect(Rect value)
    {
        if (value == rect) return;
        rect = value;
        LayoutVersion++;
    }

    private void TakeOverOutsideMove()
    {
        if (!synced) return;
        var local = Transform.LocalPosition;
        if (local.X != written.X || local.Y != written.Y)
        {
            anchoredPosition = new Vector2(local.X, local.Y) - anchorReference;
            written = new Vector2(local.X, local.Y);
        }
    }

    private void WriteLocalPosition()
    {
        var want = anchorReference + anchoredPosition;
        var local = Transform.LocalPosition;
        if (local.X != want.X || local.Y != want.Y) Transform.LocalPosition = new Vector3(want, local.Z);
        written = want;
        synced = true;
    }

    /// <summary>A field that shapes the rectangle changed: lay out again now, and the children after it.</summary>
    internal void Relayout()
    {
        layoutDirty = true;
        int before = LayoutVersion;
        EnsureLayout();
        if (LayoutVersion != before) LayOutChildren(Transform);
    }

    private static void LayOutChildren(Transform parent)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject.GetComponent<RectTransform>();
            if (child == null) continue;
            int before = child.LayoutVersion;
            child.EnsureLayout();
            // A child that kept its size may have moved, but its own children depend on its size alone.
            if (child.LayoutVersion != before) LayOutChildren(child.Transform);
        }
    }

    public override string ToString() => $"{Name} (RectTransform {rect})";
}

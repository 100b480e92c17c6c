using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The root of a user-interface tree drawn over the 3D view. A root canvas covers the screen: its rectangle is
/// the screen measured in reference units, scaled from a portrait reference resolution so that nothing stretches
/// (matching the width, the height or a blend of both in log space). Canvases draw in ascending sorting order;
/// a canvas inside another one is part of it, unless it overrides the sorting to draw in its own place (open
/// drop-down lists, popups that must stay on top).
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    [SerializeField] private int sortingOrder;
    [SerializeField] private bool overrideSorting;
    [SerializeField] private Vector2 referenceResolution = DefaultReferenceResolution;
    [SerializeField] private float matchWidthOrHeight = 0.5f;

    private UiSystem? system;
    private RectTransform? rectTransform;
    private Action<Screen>? onResize;
    private int cachedWidth = -1, cachedHeight = -1;
    private float cachedScale = 1f;
    private Vector2 cachedReference, cachedSize;
    private float cachedMatch = float.NaN;

    // Every layout check of the tree below reaches its root canvas, many times a frame, so what a walk up the parents
    // and the placement find is kept. The transform's version goes up when it or any object above it moves or is
    // re-parented (read while its placement is up to date, so that the next change raises it), and the world's
    // components version when any object gains or loses a component.
    private readonly List<Canvas> canvasesAbove = new();
    private int aboveVersion = -1, aboveComponents = -1;
    private int placedVersion = -1, placedWidth = -1, placedHeight = -1;
    private float placedScale = float.NaN;

    /// <summary>Order among canvases; higher draws later, on top.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set { if (sortingOrder != value) { sortingOrder = value; system?.CanvasOrderChanged(); } }
    }

    /// <summary>A canvas inside another one draws in its own sorting slot instead of in its parent's order.</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set { if (overrideSorting != value) { overrideSorting = value; system?.CanvasOrderChanged(); } }
    }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set { if (referenceResolution != value) { referenceResolution = value; Resized(); } }
    }

    /// <summary>0 matches the width, 1 the height, values between blend the two.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set { if (matchWidthOrHeight != value) { matchWidthOrHeight = value; Resized(); } }
    }

    /// <summary>Screen pixels per reference unit.</summary>
    public float ScaleFactor
    {
        get { Refresh(); return cachedScale; }
    }

    /// <summary>The screen in reference units: the rectangle a root canvas gives its children.</summary>
    public Vector2 ReferenceSize
    {
        get { Refresh(); return cachedSize; }
    }

    public RectTransform RectTransform => rectTransform ??= RectTransform.Of(this);

    /// <summary>No other canvas above it: it covers the screen itself.</summary>
    public bool IsRootCanvas
    {
        get
        {
            var above = CanvasesAbove();
            for (int i = 0; i < above.Count; i++)
                if (above[i].Enabled) return false;
            return true;
        }
    }

    /// <summary>The first canvas of each object above this one, nearest first.</summary>
    private List<Canvas> CanvasesAbove()
    {
        var t = Transform;
        _ = t.LocalToWorldMatrix;
        if (t.Version == aboveVersion && World.ComponentsVersion == aboveComponents) return canvasesAbove;
        canvasesAbove.Clear();
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<Canvas>() is { } canvas) canvasesAbove.Add(canvas);
        aboveVersion = t.Version;
        aboveComponents = World.ComponentsVersion;
        return canvasesAbove;
    }

    /// <summary>The outermost canvas this one belongs to (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { Enabled: true } c) root = c;
            return root;
        }
    }

    /// <summary>Draws in its own slot of the sorting order: a root canvas, or a nested one that overrides sorting.</summary>
    internal bool DrawsOnItsOwn => IsRootCanvas || overrideSorting;

    /// <summary>Registration order, to keep canvases of equal sorting order in a stable order.</summary>
    internal long Sequence { get; set; }

    protected internal override void Awake()
    {
        RectTransform.drivingCanvas = this;
    }

    protected internal override void OnEnable()
    {
        system = UiSystem.Of(World);
        system.Register(this);
        onResize ??= _ => Resized();
        World.Screen.Resized += onResize;
        RectTransform.Relayout();
    }

    protected internal override void OnDisable()
    {
        World.Screen.Resized -= onResize;
        system?.Unregister(this);
        RectTransform.Relayout();
    }

    private void Resized()
    {
        cachedWidth = -1;
        RectTransform.Relayout();
    }

    private void Refresh()
    {
        var screen = World.Screen;
        if (screen.Width == cachedWidth && screen.Height == cachedHeight && referenceResolution == cachedReference
            && matchWidthOrHeight == cachedMatch) return;
        cachedWidth = screen.Width;
        cachedHeight = screen.Height;
        cachedReference = referenceResolution;
        cachedMatch = matchWidthOrHeight;
        cachedScale = ScaleFor(screen.Width, screen.Height, referenceResolution, matchWidthOrHeight);
        cachedSize = new Vector2(screen.Width, screen.Height) / cachedScale;
    }

    /// <summary>Pixels per reference unit: the width and height ratios blended in log space, so that a screen twice
    /// as wide and half as tall as the reference keeps a scale of 1 at an even blend.</summary>
    public static float ScaleFor(int width, int height, Vector2 reference, float match)
    {
        if (reference.X <= 0f || reference.Y <= 0f) return 1f;
        float logWidth = MathF.Log2(width / reference.X);
        float logHeight = MathF.Log2(height / reference.Y);
        float t = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * t);
    }

    /// <summary>Puts a root canvas's object at the screen's centre with the scale factor, whatever its parents do,
    /// so that world units below it are screen pixels.</summary>
    internal void ApplyPlacement()
    {
        var screen = World.Screen;
        float s = ScaleFactor;
        var t = Transform;
        if (t.Version == placedVersion && s == placedScale && screen.Width == placedWidth && screen.Height == placedHeight) return;
        var position = new Vector3(screen.Width * 0.5f, screen.Height * 0.5f, 0f);
        if (!VectorMath.ApproximatelyEqual(t.Position, position)) t.Position = position;
        if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(s / NonZero(parentScale.X), s / NonZero(parentScale.Y), 1f / NonZero(parentScale.Z));
        if (!VectorMath.ApproximatelyEqual(t.LocalScale, scale)) t.LocalScale = scale;
        _ = t.LocalToWorldMatrix;
        placedVersion = t.Version;
        placedScale = s;
        placedWidth = screen.Width;
        placedHeight = screen.Height;
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-12f ? 1f : v;
}

namespace Engine.UI;

/// <summary>
/// Something the interface draws: a colour (with its opacity), and whether it catches touches. Graphics draw in
/// the order of the object tree, depth first, each object before its children and children in sibling order.
/// </summary>
public abstract class Graphic : Component
{
    [SerializeField] private Color color;
    [SerializeField] private bool raycastTarget = true;

    private RectTransform? rectTransform;

    protected Graphic() : this(Color.White) { }

    protected Graphic(Color initialColor) => color = initialColor;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>The colour's opacity, 0 to 1.</summary>
    public float Alpha
    {
        get => color.A;
        set => color = color with { A = value };
    }

    /// <summary>Touches that land on it stop here (and reach the controls it belongs to).</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>A multiplier that controls put on their graphic to show being pressed or disabled.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public RectTransform RectTransform => rectTransform ??= RectTransform.Of(this);

    /// <summary>The colour as drawn: colour, control tint and the opacity of the enclosing groups.</summary>
    public Color DrawnColor(float groupAlpha) =>
        new(color.R * Tint.R, color.G * Tint.G, color.B * Tint.B, color.A * Tint.A * groupAlpha);

    protected internal override void Awake() => _ = RectTransform;
}

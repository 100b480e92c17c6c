namespace Engine.UI;

/// <summary>
/// A text drawn in its rectangle with a font (the game's font when none is given), at a size in reference units,
/// aligned by <see cref="TextAnchor"/>, broken into lines at the rectangle's width when wrapping.
/// Text that does not fit is drawn beyond the rectangle. A label that names a text key shows that key's text from the
/// run's <see cref="TextTable"/> (read once, when it wakes or is first measured), so a scene's words follow the player's
/// language. An outline (the text drawn again around itself in another colour) keeps a label legible over any
/// background.
/// </summary>
public sealed class Label : Graphic
{
    public static readonly Color DefaultColor = new(0.2f, 0.2f, 0.2f);

    [SerializeField] private string text = "";
    [SerializeField] private string textKey = "";
    [SerializeField] private Font? font;
    [SerializeField] private float fontSize = 40f;
    [SerializeField] private TextAnchor alignment = TextAnchor.UpperLeft;
    [SerializeField] private bool wrap = true;
    [SerializeField] private float lineSpacing = 1f;
    [SerializeField] private Color outlineColor = new(0f, 0f, 0f, 0.75f);
    [SerializeField] private float outlineWidth;

    private readonly TextLayout layout = new();
    private Action<int>? reportMissing;
    private Font? layoutFont;
    private UiSystem? ui;
    private bool keyResolved;

    public Label() : base(DefaultColor) { }

    /// <summary>What the label shows: its key's text when it names one. Setting a text of its own drops the key.</summary>
    public string Text
    {
        get
        {
            ResolveKey();
            return text;
        }
        set
        {
            text = value ?? "";
            textKey = "";
            keyResolved = false;
        }
    }

    /// <summary>The key of the run's text this label shows, or empty for a text of its own. Setting a key shows its text.</summary>
    public string TextKey
    {
        get => textKey;
        set
        {
            textKey = value ?? "";
            keyResolved = false;
        }
    }

    /// <summary>Colour of the outline around the glyphs.</summary>
    public Color OutlineColor
    {
        get => outlineColor;
        set => outlineColor = value;
    }

    /// <summary>How far the outline reaches beyond the glyphs, in reference units; 0 draws none.</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set => outlineWidth = Math.Max(0f, value);
    }

    /// <summary>The font given to this label, or none for the game's font.</summary>
    public Font? Font
    {
        get => font;
        set => font = value;
    }

    /// <summary>Height of a line in reference units.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = Math.Max(0f, value);
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    public bool Wrap
    {
        get => wrap;
        set => wrap = value;
    }

    public float LineSpacing
    {
        get => lineSpacing;
        set => lineSpacing = value;
    }

    /// <summary>The font the label is drawn with.</summary>
    public Font DrawnFont => font ?? (ui ??= UiSystem.Of(World)).DefaultFont;

    /// <summary>The lines for the current text, font, size and width.</summary>
    public TextLayout Layout
    {
        get
        {
            float width = wrap ? RectTransform.Rect.Width : float.PositiveInfinity;
            layoutFont = DrawnFont;
            layout.Build(Text, layoutFont, fontSize, width, lineSpacing, reportMissing ??= ReportMissing);
            return layout;
        }
    }

    /// <summary>Width of the text on one line.</summary>
    public float PreferredWidth
    {
        get
        {
            var probe = new TextLayout();
            probe.Build(Text, DrawnFont, fontSize, float.PositiveInfinity, lineSpacing);
            return probe.Width;
        }
    }

    /// <summary>Height of the text broken at the current width.</summary>
    public float PreferredHeight => Layout.Height;

    /// <summary>Where the line starts horizontally and where its top is, in the rectangle's own space.</summary>
    public (float X, float Top) LinePlacement(int lineIndex)
    {
        var l = Layout;
        var r = RectTransform.Rect;
        var line = l.Lines[lineIndex];
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float x = column switch
        {
            0 => r.XMin,
            1 => r.XMin + (r.Width - line.Width) * 0.5f,
            _ => r.XMax - line.Width,
        };
        float top = row switch
        {
            0 => r.YMax,
            1 => r.YMax - (r.Height - l.Height) * 0.5f,
            _ => r.YMin + l.Height,
        };
        return (x, top - lineIndex * l.LineHeight);
    }

    protected internal override void Awake()
    {
        base.Awake();
        ResolveKey();
    }

    // Read when first shown or measured rather than only on waking, so a label that is still hidden measures its words.
    private void ResolveKey()
    {
        if (keyResolved || textKey.Length == 0 || GameObject == null) return;
        text = (ui ??= UiSystem.Of(World)).Texts[textKey];
        keyResolved = true;
    }

    private void ReportMissing(int codepoint)
    {
        var drawn = layoutFont!;
        if (drawn.IsApproximate || !drawn.FirstReportOfMissing(codepoint)) return;
        World.Log.Warning($"The font '{drawn.Name}' has no glyph for U+{codepoint:X4} '{char.ConvertFromUtf32(codepoint)}' (label '{Name}'); add it to the font's character list.");
    }
}

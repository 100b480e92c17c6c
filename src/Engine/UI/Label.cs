namespace Engine.UI;

/// <summary>
/// A text drawn in its rectangle with a font (the game's font when none is given), at a size in reference units,
/// aligned by <see cref="TextAnchor"/>, broken into lines at the rectangle's width when wrapping.
/// Text that does not fit is drawn beyond the rectangle.
/// </summary>
public sealed class Label : Graphic
{
    public static readonly Color DefaultColor = new(0.2f, 0.2f, 0.2f);

    [SerializeField] private string text = "";
    [SerializeField] private Font? font;
    [SerializeField] private float fontSize = 40f;
    [SerializeField] private TextAnchor alignment = TextAnchor.UpperLeft;
    [SerializeField] private bool wrap = true;
    [SerializeField] private float lineSpacing = 1f;

    private readonly TextLayout layout = new();
    private Action<int>? reportMissing;
    private Font? layoutFont;
    private UiSystem? ui;

    public Label() : base(DefaultColor) { }

    public string Text
    {
        get => text;
        set => text = value ?? "";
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
            layout.Build(text, layoutFont, fontSize, width, lineSpacing, reportMissing ??= ReportMissing);
            return layout;
        }
    }

    /// <summary>Width of the text on one line.</summary>
    public float PreferredWidth
    {
        get
        {
            var probe = new TextLayout();
            probe.Build(text, DrawnFont, fontSize, float.PositiveInfinity, lineSpacing);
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

    private void ReportMissing(int codepoint)
    {
        var drawn = layoutFont!;
        if (drawn.IsApproximate || !drawn.FirstReportOfMissing(codepoint)) return;
        World.Log.Warning($"The font '{drawn.Name}' has no glyph for U+{codepoint:X4} '{char.ConvertFromUtf32(codepoint)}' (label '{Name}'); add it to the font's character list.");
    }
}

namespace Engine.UI;

/// <summary>
/// A text broken into lines for a width: at line ends, after spaces, and between CJK characters (but not before
/// closing punctuation or after opening punctuation); a word longer than the width is broken where it overflows.
/// Spaces at a break are not counted in the line's width. Rebuilt only when something it depends on changes.
/// </summary>
public sealed class TextLayout
{
    public readonly record struct Line(int Start, int Length, float Width);

    private readonly List<Line> lines = new(4);

    private string builtText = "";
    private Font? builtFont;
    private float builtSize = float.NaN, builtWidth = float.NaN, builtSpacing = float.NaN;

    public IReadOnlyList<Line> Lines => lines;

    /// <summary>The widest line.</summary>
    public float Width { get; private set; }

    /// <summary>All lines, each <see cref="LineHeight"/> apart.</summary>
    public float Height => lines.Count * LineHeight;

    public float LineHeight { get; private set; }

    public float FontSize => builtSize;

    /// <summary>Lays the text out unless it is already laid out for the same values. A width of infinity never breaks.</summary>
    /// <returns>True when it was rebuilt.</returns>
    public bool Build(string text, Font font, float size, float maxWidth, float lineSpacing, Action<int>? missing = null)
    {
        if (string.Equals(text, builtText, StringComparison.Ordinal) && font == builtFont && size == builtSize && maxWidth == builtWidth && lineSpacing == builtSpacing)
            return false;
        builtText = text;
        builtFont = font;
        builtSize = size;
        builtWidth = maxWidth;
        builtSpacing = lineSpacing;
        LineHeight = font.LineHeight(size) * lineSpacing;
        lines.Clear();
        Width = 0f;
        if (text.Length == 0) return true;

        int lineStart = 0;
        float lineWidth = 0f;
        int breakAt = -1;          // index where the next line would start at the last break opportunity
        float widthAtBreak = 0f;   // width of the line up to that break, trailing spaces left out
        int i = 0;
        while (i < text.Length)
        {
            int c = CodepointAt(text, i, out int units);
            if (c == '\n')
            {
                AddLine(lineStart, i - lineStart, TrimmedWidth(text, lineStart, i, font, size, lineWidth));
                i += units;
                lineStart = i;
                lineWidth = 0f;
                breakAt = -1;
                continue;
            }
            if (missing != null && !font.HasGlyph(c) && c != '\r') missing(c);
            float advance = c == '\r' ? 0f : font.Advance(c, size);

            if (c != ' ' && lineWidth + advance > maxWidth && i > lineStart)
            {
                if (CanBreakBefore(text, i)) { breakAt = i; widthAtBreak = TrimmedWidth(text, lineStart, i, font, size, lineWidth); }
                if (breakAt > lineStart)
                {
                    AddLine(lineStart, TrimEnd(text, lineStart, breakAt) - lineStart, widthAtBreak);
                    lineStart = breakAt;
                    lineWidth = Measure(text, lineStart, i, font, size);
                    breakAt = -1;
                    continue;
                }
                // One word wider than the line: break inside it.
                AddLine(lineStart, i - lineStart, lineWidth);
                lineStart = i;
                lineWidth = 0f;
                breakAt = -1;
                continue;
            }

            if (i > lineStart && CanBreakBefore(text, i))
            {
                breakAt = i;
                widthAtBreak = TrimmedWidth(text, lineStart, i, font, size, lineWidth);
            }
            lineWidth += advance;
            i += units;
        }
        AddLine(lineStart, text.Length - lineStart, TrimmedWidth(text, lineStart, text.Length, font, size, lineWidth));
        return true;
    }

    private void AddLine(int start, int length, float width)
    {
        lines.Add(new Line(start, length, width));
        if (width > Width) Width = width;
    }

    /// <summary>The character at a position, joining a surrogate pair.</summary>
    public static int CodepointAt(string text, int index, out int units)
    {
        char c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(c, text[index + 1]);
        }
        units = 1;
        return c;
    }

    private static bool CanBreakBefore(string text, int index)
    {
        int c = CodepointAt(text, index, out _);
        int previous = PreviousCodepoint(text, index);
        if (previous < 0) return false;
        if (c == ' ') return false;
        if (previous == ' ') return true;
        if (IsClosing(c) || IsOpening(previous)) return false;
        return Font.IsWide(c) || Font.IsWide(previous);
    }

    private static int PreviousCodepoint(string text, int index)
    {
        if (index <= 0) return -1;
        char c = text[index - 1];
        if (char.IsLowSurrogate(c) && index >= 2 && char.IsHighSurrogate(text[index - 2]))
            return char.ConvertToUtf32(text[index - 2], c);
        return c;
    }

    private static bool IsClosing(int c) => c is '。' or '，' or '、' or '！' or '？' or '；' or '：' or '）' or '》' or '」' or '』'
        or '】' or '〉' or '…' or '.' or ',' or '!' or '?' or ';' or ':' or ')' or ']' or '}';

    private static bool IsOpening(int c) => c is '（' or '《' or '「' or '『' or '【' or '〈' or '(' or '[' or '{';

    private static int TrimEnd(string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return end;
    }

    private static float TrimmedWidth(string text, int start, int end, Font font, float size, float width)
    {
        for (int i = end - 1; i >= start && text[i] == ' '; i--) width -= font.Advance(' ', size);
        return width;
    }

    private static float Measure(string text, int start, int end, Font font, float size)
    {
        float w = 0f;
        for (int i = start; i < end;)
        {
            int c = CodepointAt(text, i, out int units);
            if (c != '\r') w += font.Advance(c, size);
            i += units;
        }
        return w;
    }
}

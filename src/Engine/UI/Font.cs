namespace Engine.UI;

/// <summary>
/// A TrueType font resource for labels. Without a window it still knows which characters it has and how wide
/// each one is, so text lays out the same way headless as in the window. The window rasterises it at
/// <see cref="RasterSize"/> pixels and scales the glyphs, and the advances here are rounded the way that
/// rasteriser rounds them. A font made without a file measures approximately (half an em for narrow
/// characters, a whole em for wide ones) and the window draws it with its built-in font.
/// </summary>
public sealed class Font
{
    /// <summary>Pixel height at which the window rasterises glyphs.</summary>
    public const int RasterSize = 64;

    private const int Fallback = '?';

    private readonly TrueTypeFile? file;
    private readonly float unitScale;
    private readonly HashSet<int> reportedMissing = new();
    private int[]? codepoints;

    private Font(string name, string? filePath, TrueTypeFile? file)
    {
        Name = name;
        FilePath = filePath;
        this.file = file;
        if (file != null)
        {
            int height = file.Ascender - file.Descender;
            unitScale = height > 0 ? RasterSize / (float)height : RasterSize / (float)file.UnitsPerEm;
        }
    }

    public string Name { get; }

    /// <summary>The .ttf file the window loads; none for an approximate font.</summary>
    public string? FilePath { get; }

    public bool IsApproximate => file == null;

    /// <summary>Reads a .ttf file.</summary>
    public static Font Load(string filePath, string? name = null) =>
        new(name ?? Path.GetFileNameWithoutExtension(filePath), filePath, TrueTypeFile.Read(File.ReadAllBytes(filePath)));

    /// <summary>A font without a file that only measures approximately.</summary>
    public static Font Approximate(string name = "Approximate") => new(name, null, null);

    /// <summary>Every character the font has, in ascending order (empty for an approximate font).</summary>
    public IReadOnlyList<int> Codepoints
    {
        get
        {
            if (codepoints != null) return codepoints;
            if (file == null) return codepoints = Array.Empty<int>();
            var list = file.Codepoints.ToArray();
            Array.Sort(list);
            return codepoints = list;
        }
    }

    /// <summary>True when the font has a glyph for the character (an approximate font claims every one).</summary>
    public bool HasGlyph(int codepoint) => file == null || file.TryGetGlyph(codepoint, out _);

    /// <summary>How far the pen moves after the character at this pixel size (or reference size). A character
    /// the font lacks is drawn as '?'.</summary>
    public float Advance(int codepoint, float size)
    {
        if (file == null) return size * (IsWide(codepoint) ? 1f : codepoint == ' ' ? 0.3f : 0.55f);
        if (!file.TryGetGlyph(codepoint, out int glyph) && !file.TryGetGlyph(Fallback, out glyph)) glyph = 0;
        // The rasteriser keeps whole pixels of advance at its raster size.
        return MathF.Floor(file.AdvanceOf(glyph) * unitScale) * size / RasterSize;
    }

    /// <summary>Height of one line at this size, before line spacing.</summary>
    public float LineHeight(float size) => size;

    /// <summary>True the first time a missing character is reported, so that the log names each one once.</summary>
    internal bool FirstReportOfMissing(int codepoint) => reportedMissing.Add(codepoint);

    /// <summary>Characters that take a whole em: CJK ideographs, kana, hangul and full-width forms.</summary>
    public static bool IsWide(int c) =>
        c is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3
            or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60
            or >= 0xFFE0 and <= 0xFFE6 or >= 0x20000 and <= 0x3FFFD;

    public override string ToString() => Name;
}

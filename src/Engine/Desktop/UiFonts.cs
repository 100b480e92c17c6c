using Engine.UI;
using RaylibFont = Raylib_cs.Font;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>The window's copies of the interface's fonts: each .ttf rasterised once at <see cref="Font.RasterSize"/>
/// with exactly the characters it has, and a table from character to glyph.</summary>
internal sealed class UiFonts : IDisposable
{
    internal sealed class Loaded
    {
        public RaylibFont Font;
        public readonly Dictionary<int, int> GlyphIndex = new();
        public int FallbackIndex;
        public bool Owned;

        public float Scale(float size) => size / Font.BaseSize;
    }

    private readonly Dictionary<Font, Loaded> loaded = new(ReferenceEqualityComparer.Instance);
    private readonly Log log;

    public UiFonts(Log log) => this.log = log;

    public Loaded Get(Font font)
    {
        if (loaded.TryGetValue(font, out var known)) return known;
        var entry = Load(font);
        loaded[font] = entry;
        return entry;
    }

    private unsafe Loaded Load(Font font)
    {
        var entry = new Loaded();
        if (font.FilePath != null && font.Codepoints.Count > 0)
        {
            var codepoints = font.Codepoints.ToArray();
            var raylibFont = LoadFontEx(font.FilePath, Font.RasterSize, codepoints, codepoints.Length);
            // A file Raylib cannot read gives back its small built-in font without a word.
            if (raylibFont.GlyphCount == codepoints.Length && raylibFont.BaseSize == Font.RasterSize)
            {
                entry.Font = raylibFont;
                entry.Owned = true;
                GenTextureMipmaps(ref entry.Font.Texture);
                SetTextureFilter(entry.Font.Texture, Raylib_cs.TextureFilter.Trilinear);
            }
            else
            {
                if (IsFontValid(raylibFont) && raylibFont.Texture.Id != GetFontDefault().Texture.Id) UnloadFont(raylibFont);
                log.Warning($"The font '{font.Name}' ({font.FilePath}) could not be rasterised ({raylibFont.GlyphCount} of {codepoints.Length} glyphs); labels use the built-in font.");
            }
        }
        if (!entry.Owned) entry.Font = GetFontDefault();
        for (int i = 0; i < entry.Font.GlyphCount; i++) entry.GlyphIndex[entry.Font.Glyphs[i].Value] = i;
        entry.FallbackIndex = entry.GlyphIndex.GetValueOrDefault('?', 0);
        return entry;
    }

    public void Dispose()
    {
        foreach (var entry in loaded.Values)
            if (entry.Owned) UnloadFont(entry.Font);
        loaded.Clear();
    }
}

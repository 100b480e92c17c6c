using Engine.UI;
using RaylibFont = Raylib_cs.Font;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>The window's copies of the interface's fonts: each .ttf rasterised once at <see cref="Font.RasterSize"/>
/// with exactly the characters it has, and a table from character to glyph; and, made on first use, its glyphs
/// grown for each outline (reach and alpha) that labels draw it with (<see cref="OutlineAtlas"/>).</summary>
internal sealed class UiFonts : IDisposable
{
    /// <summary>More outlines (reach and alpha) than this for one font, as an outline or a size animated would ask
    /// for, draw as eight copies of the glyphs rather than fill the GPU with atlases.</summary>
    private const int MostOutlines = 8;

    internal sealed class Loaded
    {
        public RaylibFont Font;
        public GlyphSheet Sheet = null!;
        public readonly Dictionary<int, int> GlyphIndex = new();
        public int FallbackIndex;
        public bool Owned;
        public readonly List<OutlineAtlas> Outlines = new(MostOutlines);
        private byte[]? coverage;

        public float Scale(float size) => size / Font.BaseSize;

        /// <summary>The glyphs grown by <paramref name="reach"/> texture pixels (to a sixteenth) for an outline of
        /// <paramref name="opacity"/>, started growing the first time they are asked for (their sheet is none until
        /// they are grown); none once the font has as many outlines as it keeps.</summary>
        public OutlineAtlas? Outline(float reach, byte opacity)
        {
            reach = MathF.Round(reach * 16f) / 16f;
            foreach (var known in Outlines)
                if (known.Reach == reach && known.Opacity == opacity) return known;
            if (Outlines.Count >= MostOutlines || reach <= 0f || opacity == 0) return null;
            coverage ??= ReadCoverage(Font.Texture);
            var atlas = new OutlineAtlas(Sheet, coverage, Font.Texture.Width, reach, opacity);
            Outlines.Add(atlas);
            return atlas;
        }

        public void Unload()
        {
            foreach (var atlas in Outlines) atlas.Dispose();
            Outlines.Clear();
            if (Owned) UnloadFont(Font);
        }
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
        var recs = new Raylib_cs.Rectangle[entry.Font.GlyphCount];
        for (int i = 0; i < entry.Font.GlyphCount; i++)
        {
            entry.GlyphIndex[entry.Font.Glyphs[i].Value] = i;
            recs[i] = entry.Font.Recs[i];
        }
        entry.Sheet = new GlyphSheet(entry.Font.Texture, recs, entry.Font.GlyphPadding);
        entry.FallbackIndex = entry.GlyphIndex.GetValueOrDefault('?', 0);
        return entry;
    }

    public void WaitForOutlines()
    {
        foreach (var entry in loaded.Values)
            foreach (var atlas in entry.Outlines) atlas.Wait();
    }

    public void Dispose()
    {
        foreach (var entry in loaded.Values) entry.Unload();
        loaded.Clear();
    }

    /// <summary>The alpha of a font texture's top level, row by row, read back from the GPU.</summary>
    private static unsafe byte[] ReadCoverage(Raylib_cs.Texture2D texture)
    {
        var image = LoadImageFromTexture(texture);
        try
        {
            if (image.Format != Raylib_cs.PixelFormat.UncompressedGrayAlpha)
                ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedGrayAlpha);
            var alpha = new byte[image.Width * image.Height];
            var data = (byte*)image.Data;
            for (int i = 0; i < alpha.Length; i++) alpha[i] = data[i * 2 + 1];
            return alpha;
        }
        finally
        {
            UnloadImage(image);
        }
    }
}

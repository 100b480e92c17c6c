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
        /// <summary>The font texture's pixels, its top level (grey and alpha, row by row) first: what the outlines grow from.</summary>
        public byte[]? Pixels;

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
            Pixels ??= FontPicture.Of(Font) ?? ReadPixels(Font.Texture);
            var atlas = new OutlineAtlas(Sheet, Pixels, Font.Texture.Width, reach, opacity);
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
                if (FontPicture.Of(raylibFont) is { } picture)
                {
                    entry.Font.Texture = WithLevels(raylibFont.Texture, picture);
                    entry.Pixels = picture;
                }
                else GenTextureMipmaps(ref entry.Font.Texture);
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

    /// <summary>
    /// Sends one outline's glyphs to the GPU if one has finished growing, whether or not a label shows it yet: once a
    /// frame, so the uploads (each a few milliseconds on a software GPU) come one to a frame in the moments after the
    /// labels asking for them first appeared, rather than when a see-through label later shows, in the middle of play.
    /// </summary>
    public void UploadOneGrownOutline()
    {
        foreach (var entry in loaded.Values)
            foreach (var atlas in entry.Outlines)
                if (atlas.UploadIfGrown()) return;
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

    /// <summary>
    /// The font's texture again, from its own <paramref name="picture"/> (<see cref="FontPicture"/>) with the smaller
    /// levels made on the CPU: the GPU's own, on a software GPU, took a fifth of a second in the first frame that showed
    /// text. The texture Raylib made is unloaded.
    /// </summary>
    private static unsafe Raylib_cs.Texture2D WithLevels(Raylib_cs.Texture2D made, byte[] picture)
    {
        GrayAlphaLevels.MakeSmaller(picture, made.Width, made.Height);
        Raylib_cs.Texture2D texture;
        fixed (byte* data = picture)
        {
            var image = new Raylib_cs.Image
            {
                Data = data, Width = made.Width, Height = made.Height, Mipmaps = GrayAlphaLevels.Count(made.Width, made.Height),
                Format = Raylib_cs.PixelFormat.UncompressedGrayAlpha,
            };
            texture = LoadTextureFromImage(image);
        }
        UnloadTexture(made);
        return texture;
    }

    /// <summary>A font texture's top level, grey and alpha, row by row, read back from the GPU (a font whose glyph
    /// images do not give its picture, as the built-in one might).</summary>
    private static unsafe byte[] ReadPixels(Raylib_cs.Texture2D texture)
    {
        var image = LoadImageFromTexture(texture);
        try
        {
            if (image.Format != Raylib_cs.PixelFormat.UncompressedGrayAlpha)
                ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedGrayAlpha);
            return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 2).ToArray();
        }
        finally
        {
            UnloadImage(image);
        }
    }
}

using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>
/// A font's glyphs grown by an outline's reach, in a texture of their own: what the glyphs drawn eight times
/// around themselves (the four sides and the four diagonals) in the outline's alpha would cover, worked out once
/// per reach and alpha, so an outlined label
/// draws its outline in one pass instead of eight. Each glyph gets its own cell with room for the reach and the
/// font's own padding beyond it, so neighbours never bleed into each other, even in the smaller mipmaps. The
/// glyphs grow on a worker thread; until they are ready the label draws its eight copies.
/// </summary>
internal sealed class OutlineAtlas : IDisposable
{
    private static readonly (float X, float Y)[] Directions =
    {
        (1f, 0f), (-1f, 0f), (0f, 1f), (0f, -1f),
        (0.7071f, 0.7071f), (-0.7071f, 0.7071f), (0.7071f, -0.7071f), (-0.7071f, -0.7071f),
    };

    /// <summary>The grown glyphs before they go to the GPU.</summary>
    private sealed record Grown(byte[] Pixels, int Width, int Height, int Levels, Rectangle[] Cells, int Margin);

    // Let go once the glyphs are on the GPU, with the pixels it holds.
    private Task<Grown>? growing;
    private GlyphSheet? sheet;

    /// <summary>Starts growing every glyph of <paramref name="font"/> by <paramref name="reach"/> texture pixels on a
    /// worker thread, so no frame waits for it, as copies of <paramref name="opacity"/> (the outline colour's alpha)
    /// would cover them. <paramref name="fontPixels"/> is the font texture's top level, grey and alpha, row by row.</summary>
    public OutlineAtlas(GlyphSheet font, byte[] fontPixels, int atlasWidth, float reach, byte opacity)
    {
        Reach = reach;
        Opacity = opacity;
        growing = Task.Run(() => Grow(font, fontPixels, atlasWidth, reach, opacity / 255f));
    }

    /// <summary>The outline colour's own alpha, which each copy of the glyphs is drawn with.</summary>
    public byte Opacity { get; }

    /// <summary>How far the outline reaches beyond the glyphs, in the font texture's pixels.</summary>
    public float Reach { get; }

    /// <summary>
    /// The grown glyphs, the same glyph rectangles each in its own padded cell, once they are grown (sent to the
    /// GPU on the first call after, unless <see cref="UploadIfGrown"/> sent them before); none while they are still
    /// growing.
    /// </summary>
    public GlyphSheet? Sheet
    {
        get
        {
            UploadIfGrown();
            return sheet;
        }
    }

    /// <summary>Sends the glyphs to the GPU if they are grown and not sent yet; whether it did. Glyphs that failed to
    /// grow are never sent: their labels keep drawing the eight copies.</summary>
    public bool UploadIfGrown()
    {
        if (sheet != null || growing is not { IsCompletedSuccessfully: true } grown) return false;
        sheet = Upload(grown.Result);
        growing = null;
        return true;
    }

    /// <summary>Waits until the glyphs are grown (the window's tests draw with the atlas from their first frames).</summary>
    public void Wait() => growing?.Wait();

    /// <summary>
    /// The alpha to draw the atlas with for a label faded to <paramref name="fade"/>. The atlas holds the outline
    /// as the copies left it at full strength; faded, the copies blended over one another leave 1 - (1 - f a)^n where
    /// n of them cover a texel, and the outline's visible ring is mostly two copies deep, so the atlas fades as two
    /// copies would. The text's inside, under eight copies, lightens a little sooner than it did.
    /// </summary>
    public float Strength(float fade)
    {
        float a = Opacity / 255f, f = Math.Clamp(fade, 0f, 1f);
        float faded = 1f - (1f - f * a) * (1f - f * a), full = 1f - (1f - a) * (1f - a);
        return faded / full;
    }

    private static Grown Grow(GlyphSheet font, byte[] fontPixels, int atlasWidth, float reach, float opacity)
    {
        int margin = (int)MathF.Ceiling(reach) + Math.Max(1, (int)font.Pad);
        var recs = font.Recs;
        var cells = new Rectangle[recs.Length];
        // Cells in shelves, as wide as the font's texture.
        int width = Math.Max(atlasWidth, 1), x = 0, y = 0, shelf = 0;
        for (int i = 0; i < recs.Length; i++)
        {
            int w = (int)recs[i].Width + 2 * margin, h = (int)recs[i].Height + 2 * margin;
            width = Math.Max(width, w);
            if (x + w > width) (x, y, shelf) = (0, y + shelf, 0);
            cells[i] = new Rectangle(x + margin, y + margin, recs[i].Width, recs[i].Height);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        int height = Math.Max(1, y + shelf);

        // Grey and alpha, as the font texture: white, the coverage in alpha; then the smaller levels after it.
        var pixels = GrayAlphaLevels.Room(width, height);
        for (int i = 0; i < width * height * 2; i += 2) pixels[i] = 255;
        var source = Array.Empty<float>();
        var uncovered = Array.Empty<float>();
        for (int i = 0; i < recs.Length; i++)
            GrowGlyph(fontPixels, atlasWidth, recs[i], cells[i], margin, reach, opacity, pixels, width, ref source, ref uncovered);
        GrayAlphaLevels.MakeSmaller(pixels, width, height);
        return new Grown(pixels, width, height, GrayAlphaLevels.Count(width, height), cells, margin);
    }

    /// <summary>
    /// One glyph's cell: at each texel, what the copies blended over one another cover (1 - the product of what each
    /// leaves uncovered), each copy read between texels as the GPU reads the shifted glyph.
    /// </summary>
    private static void GrowGlyph(byte[] fontPixels, int atlasWidth, Rectangle rec, Rectangle cell, int margin, float reach,
        float opacity, byte[] pixels, int width, ref float[] source, ref float[] uncovered)
    {
        int gx = (int)rec.X, gy = (int)rec.Y, gw = (int)rec.Width, gh = (int)rec.Height;
        int cw = gw + 2 * margin, ch = gh + 2 * margin;
        // The glyph with an empty border as wide as a cell's margin, the reach and a texel, so every read lands inside.
        int border = margin + (int)MathF.Ceiling(reach) + 1, sw = gw + 2 * border, sh = gh + 2 * border;
        if (source.Length < sw * sh) source = new float[sw * sh];
        if (uncovered.Length < cw * ch) uncovered = new float[cw * ch];
        Array.Clear(source, 0, sw * sh);
        Array.Fill(uncovered, 1f, 0, cw * ch);
        for (int v = 0; v < gh; v++)
            for (int u = 0; u < gw; u++)
                source[(v + border) * sw + u + border] = fontPixels[((gy + v) * atlasWidth + gx + u) * 2 + 1] / 255f;
        foreach (var (dx, dy) in Directions)
        {
            // A cell texel (px, py) reads the glyph at (px - margin - dx * reach, ...): the same split into a whole
            // texel and a fraction for every texel of the cell.
            float fx = -dx * reach, fy = -dy * reach;
            int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
            float tx = fx - ix, ty = fy - iy;
            float w00 = (1 - tx) * (1 - ty), w10 = tx * (1 - ty), w01 = (1 - tx) * ty, w11 = tx * ty;
            for (int py = 0; py < ch; py++)
            {
                int row = (py - margin + iy + border) * sw + ix - margin + border;
                for (int px = 0; px < cw; px++)
                {
                    int s = row + px;
                    float a = source[s] * w00 + source[s + 1] * w10 + source[s + sw] * w01 + source[s + sw + 1] * w11;
                    uncovered[py * cw + px] *= 1f - opacity * a;
                }
            }
        }
        int cx = (int)cell.X - margin, cy = (int)cell.Y - margin;
        for (int py = 0; py < ch; py++)
            for (int px = 0; px < cw; px++)
                pixels[((cy + py) * width + cx + px) * 2 + 1] = (byte)MathF.Round((1f - uncovered[py * cw + px]) * 255f);
    }

    private static unsafe GlyphSheet Upload(Grown grown)
    {
        Raylib_cs.Texture2D texture;
        fixed (byte* data = grown.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = data, Width = grown.Width, Height = grown.Height, Mipmaps = grown.Levels, Format = PixelFormat.UncompressedGrayAlpha,
            };
            texture = LoadTextureFromImage(image);
        }
        SetTextureFilter(texture, TextureFilter.Trilinear);
        return new GlyphSheet(texture, grown.Cells, grown.Margin);
    }

    public void Dispose()
    {
        if (sheet != null) UnloadTexture(sheet.Texture);
        sheet = null;
    }
}

using RaylibFont = Raylib_cs.Font;

namespace Engine.Desktop;

/// <summary>
/// A rasterised font's texture as its pixels, without reading it back from the GPU: Raylib keeps an image of each
/// glyph, cut from the very picture the texture was made from (white, the glyph's coverage in alpha, nothing between
/// the glyphs), so the glyphs put back in their rectangles give that picture again.
/// </summary>
public static class FontPicture
{
    /// <summary>The texture's top level, grey and alpha, row by row, at the start of room for its smaller levels
    /// (<see cref="GrayAlphaLevels.Room"/>, not yet made); none when a glyph's image does not match its rectangle (a
    /// font Raylib made otherwise).</summary>
    public static unsafe byte[]? Of(RaylibFont font)
    {
        int width = font.Texture.Width, height = font.Texture.Height;
        if (width <= 0 || height <= 0 || font.Glyphs == null || font.Recs == null) return null;
        var pixels = GrayAlphaLevels.Room(width, height);
        for (int i = 0; i < width * height * 2; i += 2) pixels[i] = 255;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var image = font.Glyphs[i].Image;
            var rec = font.Recs[i];
            int x = (int)rec.X, y = (int)rec.Y, w = (int)rec.Width, h = (int)rec.Height;
            bool matches = image.Format == Raylib_cs.PixelFormat.UncompressedGrayAlpha && (image.Data != null || w * h == 0)
                && image.Width == w && image.Height == h && x >= 0 && y >= 0 && x + w <= width && y + h <= height;
            if (!matches) return null;
            for (int v = 0; v < h; v++)
                new ReadOnlySpan<byte>((byte*)image.Data + v * w * 2, w * 2).CopyTo(pixels.AsSpan(((y + v) * width + x) * 2, w * 2));
        }
        return pixels;
    }
}

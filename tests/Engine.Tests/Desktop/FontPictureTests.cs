/*
 * Compares the engine's rebuilt font picture with the texture Raylib itself makes from the same
 * font. The window fixture comes first, since loading a font texture needs an open graphics
 * context. The test loads the font again with the engine's file, size and code points, marks which
 * texels lie in glyph rectangles, and then counts mismatches inside them and stray content between
 * them.
 */
using Engine.Desktop;
using Engine.UI;
using static Raylib_cs.Raylib;

namespace Engine.Tests.Desktop;

/// <summary>The font texture's pixels as the window keeps them: rebuilt from Raylib's glyph images, not read back.</summary>
[Collection(OneWindowAtATime.Name)]
public class FontPictureTests
{
    [Fact]
    public unsafe void The_picture_rebuilt_from_the_glyphs_is_the_texture_raylib_made_inside_every_glyph_and_empty_between()
    {
        using var w = new WindowFixture(200, 200);
        var font = UiSystem.Of(w.World).DefaultFont;
        var codepoints = font.Codepoints.ToArray();
        var raylibFont = LoadFontEx(font.FilePath!, Font.RasterSize, codepoints, codepoints.Length);
        var image = LoadImageFromTexture(raylibFont.Texture);
        try
        {
            Assert.Equal(Raylib_cs.PixelFormat.UncompressedGrayAlpha, image.Format);
            var picture = FontPicture.Of(raylibFont);
            Assert.NotNull(picture);
            int width = image.Width, height = image.Height;
            // Two bytes a texel, grey then alpha: at width 512, texel (3, 2) has index 1027 and
            // bytes 2054 and 2055.
            var made = new ReadOnlySpan<byte>(image.Data, width * height * 2);
            var inGlyph = new bool[width * height];
            for (int i = 0; i < raylibFont.GlyphCount; i++)
            {
                var r = raylibFont.Recs[i];
                for (int y = (int)r.Y; y < (int)(r.Y + r.Height); y++)
                    for (int x = (int)r.X; x < (int)(r.X + r.Width); x++) inGlyph[y * width + x] = true;
            }
            int differing = 0, inkBetween = 0, inked = 0;
            for (int t = 0; t < width * height; t++)
            {
                if (inGlyph[t])
                {
                    if (picture![t * 2] != made[t * 2] || picture[t * 2 + 1] != made[t * 2 + 1]) differing++;
                    if (made[t * 2 + 1] > 0) inked++;
                }
                else if (picture![t * 2 + 1] != 0 || picture[t * 2] != 255) inkBetween++;
            }
            // Without this, a blank texture and a blank picture would agree and pass.
            Assert.True(inked > 10_000, $"only {inked} inked texels: the font did not rasterise");
            Assert.Equal(0, differing);
            Assert.Equal(0, inkBetween);
        }
        finally
        {
            // The image is a separate copy in main memory, so it is released apart from the font.
            UnloadImage(image);
            UnloadFont(raylibFont);
        }
    }
}

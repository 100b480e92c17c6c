using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// A texture of glyphs as a label draws them: each glyph's rectangle in the texture, and the empty padding around
/// every rectangle that its quad takes in too, so the glyph's soft edge is never cut.
/// </summary>
internal sealed class GlyphSheet
{
    public GlyphSheet(Raylib_cs.Texture2D texture, Rectangle[] recs, float pad)
    {
        Texture = texture;
        Recs = recs;
        Pad = pad;
    }

    public Raylib_cs.Texture2D Texture { get; }

    /// <summary>The glyphs' rectangles, in the font's glyph order.</summary>
    public Rectangle[] Recs { get; }

    public float Pad { get; }
}

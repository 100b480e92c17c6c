using System.Numerics;
using Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Rect = Engine.UI.Rect;
using Image = Engine.UI.Image;
using Color = Engine.Color;

namespace Engine.Desktop;

/// <summary>
/// Draws the interface's graphics with Raylib as textured quads in screen pixels, each corner placed by its
/// object's full transform, so scale and rotation about the pivot apply to images and text alike. Masks become
/// scissor rectangles. Consecutive quads of one texture are batched by Raylib.
/// </summary>
internal sealed class UiPainter : IUiVisitor
{
    private readonly GpuTextures textures;
    private readonly UiFonts fonts;
    private float screenHeight;
    private bool scissoring;
    private Rect scissor;
    private uint whiteTexture;
    private Vector4 whiteUv;

    public UiPainter(GpuTextures textures, UiFonts fonts)
    {
        this.textures = textures;
        this.fonts = fonts;
    }

    public void Begin(int height)
    {
        screenHeight = height;
        scissoring = false;
        var shapes = GetShapesTexture();
        var r = GetShapesTextureRectangle();
        whiteTexture = shapes.Id;
        float w = Math.Max(1, shapes.Width), h = Math.Max(1, shapes.Height);
        whiteUv = new Vector4(r.X / w, r.Y / h, (r.X + r.Width) / w, (r.Y + r.Height) / h);
    }

    public void End()
    {
        if (scissoring) EndScissorMode();
        scissoring = false;
    }

    public void Visit(Graphic graphic, in UiDrawState state)
    {
        var color = graphic.DrawnColor(state.Alpha);
        if (color.A <= 0f)
        {
            // A label waiting see-through (the numbers over cubes, the marks of the finish) has its outline grown
            // before it first shows.
            if (graphic is Label { OutlineWidth: > 0f } idle) OutlineOf(idle, fonts.Get(idle.DrawnFont));
            return;
        }
        Clip(state);
        var m = graphic.RectTransform.Transform.LocalToWorldMatrix;
        switch (graphic)
        {
            case Image image:
                DrawImage(image, m, color);
                break;
            case RawImage { RenderTexture: { } target } raw:
                // A camera's target keeps the GPU's order of rows, bottom first.
                var rect = raw.UvRect;
                Quad(m, graphic.RectTransform.Rect, textures.RenderTargets.Sampled(target).Id, new Vector4(rect.XMin, rect.YMax, rect.XMax, rect.YMin), color);
                break;
            case RawImage raw when raw.Texture != null:
                var uv = raw.UvRect;
                var gpu = textures.Get(raw.Texture);
                Quad(m, graphic.RectTransform.Rect, gpu.Id, new Vector4(uv.XMin, 1f - uv.YMax, uv.XMax, 1f - uv.YMin), color);
                break;
            case Label label:
                DrawLabel(label, m, color);
                break;
        }
    }

    private void Clip(in UiDrawState state)
    {
        if (state.Clipped == scissoring && (!state.Clipped || state.Clip == scissor)) return;
        if (scissoring) EndScissorMode();
        scissoring = state.Clipped;
        scissor = state.Clip;
        if (!scissoring) return;
        int x = (int)MathF.Floor(scissor.XMin), right = (int)MathF.Ceiling(scissor.XMax);
        int y = (int)MathF.Floor(scissor.YMin), top = (int)MathF.Ceiling(scissor.YMax);
        // In the window's pixels, bottom up as the GPU counts: raylib's own scissor would scale them again on a
        // high-DPI window.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, Math.Max(0, right - x), Math.Max(0, top - y));
    }

    // ---- images ----

    private void DrawImage(Image image, Matrix4x4 m, Color color)
    {
        var sprite = image.Sprite;
        uint texture = whiteTexture;
        var uv = whiteUv;
        if (sprite != null)
        {
            var gpu = textures.Get(sprite.Texture);
            texture = gpu.Id;
            var p = sprite.PixelRect;
            float w = sprite.Texture.Width, h = sprite.Texture.Height;
            // (u left, v top, u right, v bottom): textures keep their first row at the top.
            uv = new Vector4(p.XMin / w, p.YMin / h, p.XMax / w, p.YMax / h);
        }
        var r = image.RectTransform.Rect;
        switch (image.Type)
        {
            case Image.ImageType.Sliced when sprite != null:
                DrawSliced(image, sprite, m, r, texture, uv, color);
                break;
            case Image.ImageType.Filled:
                DrawFilled(image, m, r, texture, uv, color);
                break;
            default:
                Quad(m, image.DrawnRect(), texture, uv, color);
                break;
        }
    }

    private void DrawSliced(Image image, Sprite sprite, Matrix4x4 m, Rect r, uint texture, Vector4 uv, Color color)
    {
        var b = image.SlicedBorder();
        var px = image.Border;
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + b.X, r.XMax - b.Z, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + b.Y, r.YMax - b.W, r.YMax };
        Span<float> us = stackalloc float[] { uv.X, uv.X + px.X / tw, uv.Z - px.Z / tw, uv.Z };
        // v runs down the texture: the bottom row of the rectangle samples the sprite's bottom.
        Span<float> vs = stackalloc float[] { uv.W, uv.W - px.Y / th, uv.Y + px.W / th, uv.Y };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                var cell = Rect.MinMax(new Vector2(xs[col], ys[row]), new Vector2(xs[col + 1], ys[row + 1]));
                if (cell.Width <= 0f || cell.Height <= 0f) continue;
                Quad(m, cell, texture, new Vector4(us[col], vs[row + 1], us[col + 1], vs[row]), color);
            }
    }

    private void DrawFilled(Image image, Matrix4x4 m, Rect r, uint texture, Vector4 uv, Color color)
    {
        float f = image.FillAmount;
        if (f <= 0f) return;
        if (image.Method == Image.FillMethod.Horizontal)
        {
            float width = r.Width * f, du = (uv.Z - uv.X) * f;
            var part = image.FillFromEnd ? new Rect(r.XMax - width, r.YMin, width, r.Height) : new Rect(r.XMin, r.YMin, width, r.Height);
            var partUv = image.FillFromEnd ? uv with { X = uv.Z - du } : uv with { Z = uv.X + du };
            Quad(m, part, texture, partUv, color);
        }
        else
        {
            float height = r.Height * f, dv = (uv.W - uv.Y) * f;
            var part = image.FillFromEnd ? new Rect(r.XMin, r.YMax - height, r.Width, height) : new Rect(r.XMin, r.YMin, r.Width, height);
            var partUv = image.FillFromEnd ? uv with { W = uv.Y + dv } : uv with { Y = uv.W - dv };
            Quad(m, part, texture, partUv, color);
        }
    }

    // ---- text ----

    // The outline is what the text drawn eight times around itself would cover, under the text: round enough at
    // the widths a label uses (a few units against glyphs of 50 and more). The font's glyphs grown for the outline
    // are drawn once (an OutlineAtlas); while they grow, or past the outlines a font keeps, the eight copies are.
    private static readonly Vector2[] OutlineDirections =
    {
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    private void DrawLabel(Label label, Matrix4x4 m, Color color)
    {
        if (label.Text.Length == 0) return;
        var loaded = fonts.Get(label.DrawnFont);
        float outline = label.OutlineWidth;
        if (outline > 0f && label.FontSize > 0f)
        {
            var o = label.OutlineColor;
            float alpha = o.A * color.A;
            if (alpha > 0f)
            {
                if (OutlineOf(label, loaded) is { Sheet: { } grown } atlas)
                    DrawGlyphs(label, loaded, grown, m, new Color(o.R, o.G, o.B, atlas.Strength(color.A)), Vector2.Zero);
                else
                    foreach (var d in OutlineDirections) DrawGlyphs(label, loaded, loaded.Sheet, m, new Color(o.R, o.G, o.B, alpha), d * outline);
            }
        }
        DrawGlyphs(label, loaded, loaded.Sheet, m, color, Vector2.Zero);
    }

    private static OutlineAtlas? OutlineOf(Label label, UiFonts.Loaded loaded) =>
        label.FontSize > 0f ? loaded.Outline(label.OutlineWidth / loaded.Scale(label.FontSize), label.OutlineColor.A8) : null;

    private void DrawGlyphs(Label label, UiFonts.Loaded loaded, GlyphSheet sheet, Matrix4x4 m, Color color, Vector2 offset)
    {
        var text = label.Text;
        var font = label.DrawnFont;
        var layout = label.Layout;
        float size = label.FontSize;
        float k = loaded.Scale(size);
        for (int line = 0; line < layout.Lines.Count; line++)
        {
            var l = layout.Lines[line];
            var (pen, top) = label.LinePlacement(line);
            pen += offset.X;
            top += offset.Y;
            int end = l.Start + l.Length;
            for (int i = l.Start; i < end;)
            {
                int c = TextLayout.CodepointAt(text, i, out int units);
                i += units;
                if (c == '\r') continue;
                if (c != ' ')
                {
                    int index = loaded.GlyphIndex.TryGetValue(c, out int found) ? found : loaded.FallbackIndex;
                    GlyphQuad(loaded.Font, sheet, index, pen, top, k, m, color);
                }
                pen += font.Advance(c, size);
            }
        }
    }

    /// <summary>One glyph's quad, its rectangle of <paramref name="sheet"/> with the sheet's padding around it.</summary>
    private unsafe void GlyphQuad(Raylib_cs.Font font, GlyphSheet sheet, int index, float pen, float top, float k,
        Matrix4x4 m, Color color)
    {
        var glyph = font.Glyphs[index];
        var rec = sheet.Recs[index];
        float pad = sheet.Pad, tw = sheet.Texture.Width, th = sheet.Texture.Height;
        float x0 = pen + (glyph.OffsetX - pad) * k;
        float yTop = top - (glyph.OffsetY - pad) * k;
        float w = (rec.Width + 2f * pad) * k, h = (rec.Height + 2f * pad) * k;
        var uv = new Vector4((rec.X - pad) / tw, (rec.Y - pad) / th, (rec.X + rec.Width + pad) / tw, (rec.Y + rec.Height + pad) / th);
        Quad(m, new Rect(x0, yTop - h, w, h), sheet.Texture.Id, uv, color);
    }

    // ---- quads ----

    /// <summary>A rectangle of an object's space, with texture coordinates (u left, v top, u right, v bottom).</summary>
    private void Quad(Matrix4x4 m, Rect r, uint texture, Vector4 uv, Color color)
    {
        var topLeft = ToScreen(m, r.XMin, r.YMax);
        var bottomLeft = ToScreen(m, r.XMin, r.YMin);
        var bottomRight = ToScreen(m, r.XMax, r.YMin);
        var topRight = ToScreen(m, r.XMax, r.YMax);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R8, color.G8, color.B8, color.A8);
        // Raylib culls quads wound the other way: a mirrored object lists its corners backwards.
        if (m.M11 * m.M22 - m.M12 * m.M21 >= 0f)
        {
            Corner(topLeft, uv.X, uv.Y);
            Corner(bottomLeft, uv.X, uv.W);
            Corner(bottomRight, uv.Z, uv.W);
            Corner(topRight, uv.Z, uv.Y);
        }
        else
        {
            Corner(topRight, uv.Z, uv.Y);
            Corner(bottomRight, uv.Z, uv.W);
            Corner(bottomLeft, uv.X, uv.W);
            Corner(topLeft, uv.X, uv.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private Vector2 ToScreen(Matrix4x4 m, float x, float y) =>
        new(x * m.M11 + y * m.M21 + m.M41, screenHeight - (x * m.M12 + y * m.M22 + m.M42));

    private static void Corner(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}

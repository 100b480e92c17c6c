using System.Numerics;
using System.Text;
using RaylibFont = Raylib_cs.Font;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>
/// Text for the service overlays, drawn with Raylib's own text routine in a rasterised game font. Each text's
/// UTF-8 form is made once and kept, so drawing the same words every frame allocates nothing.
/// </summary>
internal sealed class OverlayText
{
    private readonly Dictionary<string, byte[]> encoded = new(StringComparer.Ordinal);

    public RaylibFont Font { get; set; }

    public unsafe Vector2 Measure(string text, float size)
    {
        fixed (byte* p = Encoded(text)) return MeasureTextEx(Font, (sbyte*)p, size, Spacing(size));
    }

    public unsafe void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        fixed (byte* p = Encoded(text)) DrawTextEx(Font, (sbyte*)p, topLeft, size, Spacing(size), color);
    }

    /// <summary>Draws the text centred on a point.</summary>
    public void DrawCentred(string text, Vector2 centre, float size, Raylib_cs.Color color) =>
        Draw(text, centre - Measure(text, size) * 0.5f, size, color);

    private static float Spacing(float size) => size * 0.02f;

    private byte[] Encoded(string text)
    {
        if (encoded.TryGetValue(text, out var bytes)) return bytes;
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        encoded[text] = bytes;
        return bytes;
    }
}

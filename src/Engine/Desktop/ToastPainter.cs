using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>Draws the current toast: light text on a dark rounded plate, centred near the bottom of the window.
/// The plate fits the visible text: spaces a message carries at either end would push it off centre.</summary>
internal sealed class ToastPainter
{
    private readonly OverlayText text;
    private string? lastMessage;
    private string visible = "";

    public ToastPainter(OverlayText text) => this.text = text;

    public void Draw(World world, ToastQueue toasts)
    {
        var message = toasts.Current;
        float opacity = toasts.Opacity;
        if (message == null || opacity <= 0f) return;
        if (!ReferenceEquals(message, lastMessage))
        {
            lastMessage = message;
            visible = message.Trim();
        }
        int width = world.Screen.Width, height = world.Screen.Height;
        float size = MathF.Max(14f, Math.Min(width, height) * 0.04f);
        var measured = text.Measure(visible, size);
        float padX = size * 0.9f, padY = size * 0.5f;
        float w = Math.Min(measured.X + 2f * padX, width * 0.94f), h = measured.Y + 2f * padY;
        var plate = new Rectangle((width - w) * 0.5f, height * 0.86f - h, w, h);
        DrawRectangleRounded(plate, 0.6f, 12, new Raylib_cs.Color((byte)40, (byte)40, (byte)44, (byte)(225 * opacity)));
        text.Draw(visible, new Vector2(plate.X + (w - measured.X) * 0.5f, plate.Y + padY), size,
            new Raylib_cs.Color((byte)245, (byte)245, (byte)245, (byte)(255 * opacity)));
    }
}

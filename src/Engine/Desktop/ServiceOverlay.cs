using System.Diagnostics.CodeAnalysis;
using Engine.UI;

namespace Engine.Desktop;

/// <summary>
/// Draws in the window what the outside services put over the game: the full-screen house ad and, above
/// everything, the toasts. Costs nothing while neither is up.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "A world system lets go of what it holds in Shutdown.")]
public sealed class ServiceOverlay : WorldSystem, IWindowOverlay
{
    /// <summary>Above the interface (<see cref="UiOverlay.Order"/>).</summary>
    public const int Order = 100;

    private readonly GpuTextures textures;
    private readonly OverlayText text = new();
    private UiFonts? fonts;
    private AdScreenPainter? adPainter;
    private ToastPainter? toastPainter;
    private AdScreen? adScreen;
    private ToastQueue? toasts;
    private bool found;

    /// <summary>Draws with the host's GPU textures, so that a texture is uploaded once per world.</summary>
    public ServiceOverlay(GpuTextures textures) => this.textures = textures;

    public int OverlayOrder => Order;

    public void DrawOverlay()
    {
        if (!found)
        {
            found = true;
            adScreen = World.GetSystem<AdScreen>();
            toasts = World.GetSystem<ToastQueue>();
        }
        bool ad = adScreen is { Showing: true };
        bool toast = toasts?.Current != null;
        if (!ad && !toast) return;
        if (fonts == null)
        {
            fonts = new UiFonts(World.Log);
            text.Font = fonts.Get(UiSystem.Of(World).DefaultFont).Font;
            adPainter = new AdScreenPainter(textures, text);
            toastPainter = new ToastPainter(text);
        }
        if (ad) adPainter!.Draw(World, adScreen!);
        if (toast) toastPainter!.Draw(World, toasts!);
    }

    protected internal override void Shutdown()
    {
        fonts?.Dispose();
        fonts = null;
    }
}

using Engine.UI;

namespace Engine.Desktop;

/// <summary>
/// Draws the world's interface in the window, after the 3D cameras: every canvas in sorting order, each in the
/// order of its object tree. Fonts and textures go to the GPU on first use, so nothing is loaded before the
/// window exists.
/// </summary>
public sealed class UiOverlay : WorldSystem, IWindowOverlay
{
    /// <summary>The interface draws first among the overlays; toasts and ad screens go above it.</summary>
    public const int Order = 0;

    private UiFonts? fonts;
    private UiPainter? painter;

    /// <summary>Draws with the host's GPU textures, so that a texture is uploaded once per world.</summary>
    public UiOverlay(GpuTextures textures) => Textures = textures;

    public GpuTextures Textures { get; }

    public int OverlayOrder => Order;

    public void DrawOverlay()
    {
        var ui = World.GetSystem<UiSystem>();
        if (ui == null) return;
        fonts ??= new UiFonts(World.Log);
        painter ??= new UiPainter(Textures, fonts);
        fonts.UploadOneGrownOutline();
        painter.Begin(World.Screen.Height);
        try
        {
            ui.Walk(painter);
        }
        finally
        {
            painter.End();
        }
    }

    /// <summary>
    /// Waits until the outlines labels have asked for so far are grown (they grow on a worker thread, and labels
    /// draw their outline as eight copies of the glyphs meanwhile), so that the next frame draws them from the atlas.
    /// </summary>
    public void WaitForOutlines() => fonts?.WaitForOutlines();

    protected internal override void Shutdown()
    {
        fonts?.Dispose();
        fonts = null;
        painter = null;
    }
}

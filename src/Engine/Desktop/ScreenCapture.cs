using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>Writes what the window shows to a PNG file. Call it after the frame is drawn and before it is shown.</summary>
internal static unsafe class ScreenCapture
{
    public static bool SavePng(string path, Log log)
    {
        Rlgl.DrawRenderBatchActive();
        // Read at the window's pixel size: raylib's own screen capture measures a high-DPI window wrongly once it
        // has been resized.
        var (width, height) = WindowPixels.Size;
        var image = new Image
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        try
        {
            // The window's alpha is whatever blending left there; a screenshot is opaque.
            ImageFormat(&image, PixelFormat.UncompressedR8G8B8);
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (!Path.GetExtension(full).Equals(".png", StringComparison.OrdinalIgnoreCase))
                log.Warning($"The screenshot '{path}' is written as PNG whatever its name says.");
            // raylib picks the format by extension: write to a .png name, then move into place.
            var temporary = full + ".tmp.png";
            if (!ExportImage(image, temporary))
            {
                log.Error($"The screenshot could not be written to '{path}'.");
                return false;
            }
            File.Move(temporary, full, overwrite: true);
            log.Info($"Screenshot written to '{full}'.");
            return true;
        }
        finally
        {
            UnloadImage(image);
        }
    }
}

using RaylibTexture = Raylib_cs.Texture2D;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>The GPU copies of the world's textures, uploaded when first drawn and refreshed when a texture changes.
/// Only the desktop host (with a window) uses it.</summary>
public sealed class GpuTextures : IDisposable
{
    // A value, so that refreshing a changing texture (a playing video) allocates nothing.
    private readonly record struct Entry(RaylibTexture Texture, int Version);

    private readonly Dictionary<Texture2D, Entry> uploaded = new(ReferenceEqualityComparer.Instance);

    /// <summary>The render textures' framebuffers, shared by the cameras that draw into them and the interface that shows them.</summary>
    internal GpuRenderTextures RenderTargets { get; } = new();

    public unsafe RaylibTexture Get(Texture2D texture)
    {
        if (uploaded.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version) return entry.Texture;
            fixed (byte* p = texture.PixelView) UpdateTexture(entry.Texture, p);
            uploaded[texture] = entry with { Version = texture.Version };
            return entry.Texture;
        }
        RaylibTexture gpu;
        fixed (byte* p = texture.PixelView)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = LoadTextureFromImage(image);
        }
        SetTextureFilter(gpu, texture.Filter == FilterMode.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        SetTextureWrap(gpu, texture.Wrap == WrapMode.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
        uploaded[texture] = new Entry(gpu, texture.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var e in uploaded.Values) UnloadTexture(e.Texture);
        uploaded.Clear();
        RenderTargets.Dispose();
    }
}

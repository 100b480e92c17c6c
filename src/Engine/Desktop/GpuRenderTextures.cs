using Raylib_cs;
using static Raylib_cs.Raylib;
using RaylibRenderTexture = Raylib_cs.RenderTexture2D;
using RaylibTexture = Raylib_cs.Texture2D;

namespace Engine.Desktop;

/// <summary>
/// The GPU side of render textures: a framebuffer with a colour texture and a depth buffer, or for the
/// depth format a depth texture that shaders sample. Made on first use, again after a release.
/// </summary>
internal sealed unsafe class GpuRenderTextures : IDisposable
{
    private sealed record Entry(RaylibRenderTexture Target, RaylibTexture Sampled, int Version);

    private readonly Dictionary<RenderTexture, Entry> made = new(ReferenceEqualityComparer.Instance);

    public RaylibRenderTexture Target(RenderTexture texture) => Get(texture).Target;

    /// <summary>What shaders sample: the colour, or the depth for the depth format.</summary>
    public RaylibTexture Sampled(RenderTexture texture) => Get(texture).Sampled;

    private Entry Get(RenderTexture texture)
    {
        if (made.TryGetValue(texture, out var e) && e.Version == texture.Version) return e;
        if (e != null) Unload(e);
        texture.Create();
        e = Make(texture);
        made[texture] = e;
        return e;
    }

    private static Entry Make(RenderTexture texture)
    {
        RaylibRenderTexture target;
        RaylibTexture sampled;
        if (texture.Format == RenderTextureFormat.Depth)
        {
            uint fbo = Rlgl.LoadFramebuffer();
            Rlgl.EnableFramebuffer(fbo);
            var colour = new RaylibTexture
            {
                Id = Rlgl.LoadTexture(null, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var depth = new RaylibTexture
            {
                Id = Rlgl.LoadTextureDepth(texture.Width, texture.Height, false),
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = (PixelFormat)19, // raylib's marker for a depth texture
            };
            Rlgl.FramebufferAttach(fbo, colour.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(fbo, depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferComplete(fbo);
            Rlgl.DisableFramebuffer();
            target = new RaylibRenderTexture { Id = fbo, Texture = colour, Depth = depth };
            sampled = depth;
        }
        else
        {
            target = LoadRenderTexture(texture.Width, texture.Height);
            sampled = target.Texture;
        }
        SetTextureFilter(sampled, texture.Filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        SetTextureWrap(sampled, texture.Wrap == WrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return new Entry(target, sampled, texture.Version);
    }

    /// <summary>Reads a render texture's colour back (first row at the top), for tests and tools.</summary>
    public Texture2D ReadColor(RenderTexture texture)
    {
        var image = LoadImageFromTexture(Target(texture).Texture);
        try
        {
            ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            // GPU rows start at the bottom; images start at the top.
            ImageFlipVertical(&image);
            var result = new Texture2D(image.Width, image.Height, texture.Name);
            new ReadOnlySpan<byte>(image.Data, result.Pixels.Length).CopyTo(result.Pixels);
            return result;
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private static void Unload(Entry e)
    {
        if (e.Target.Depth.Id != 0 && e.Sampled.Id == e.Target.Depth.Id)
        {
            // Unloading the framebuffer deletes its depth attachment too.
            Rlgl.UnloadTexture(e.Target.Texture.Id);
            Rlgl.UnloadFramebuffer(e.Target.Id);
        }
        else UnloadRenderTexture(e.Target);
    }

    public void Dispose()
    {
        foreach (var e in made.Values) Unload(e);
        made.Clear();
    }
}

using Raylib_cs;
using static Raylib_cs.Raylib;
using RaylibRenderTexture = Raylib_cs.RenderTexture2D;
using RaylibTexture = Raylib_cs.Texture2D;

namespace Engine.Desktop;

/// <summary>
/// The GPU side of render textures: a framebuffer with a colour texture and a depth buffer, or for the
/// depth format a depth texture that shaders sample. Made on first use, again after a release. A texture that a
/// camera draws for the next frame (<see cref="Camera.drawForNextFrame"/>) has two: the camera draws into one while
/// the frame's cameras sample the other, which the camera drew the frame before, so neither waits for the other.
/// </summary>
internal sealed unsafe class GpuRenderTextures : IDisposable
{
    private sealed record Buffer(RaylibRenderTexture Target, RaylibTexture Sampled);

    private sealed class Entry(Buffer front, int version)
    {
        public Buffer Front = front;
        public Buffer? Back;
        public readonly int Version = version;
    }

    private readonly Dictionary<RenderTexture, Entry> made = new(ReferenceEqualityComparer.Instance);

    /// <summary>What a camera draws into: for one that draws for the next frame, the buffer nobody samples now.</summary>
    public RaylibRenderTexture Target(RenderTexture texture, bool forNextFrame = false)
    {
        var e = Get(texture);
        if (!forNextFrame) return e.Front.Target;
        return (e.Back ??= Make(texture)).Target;
    }

    /// <summary>A camera has drawn <paramref name="texture"/> for the next frame: what it drew is sampled from now on.</summary>
    public void DrawnForNextFrame(RenderTexture texture)
    {
        var e = Get(texture);
        if (e.Back == null) return;
        (e.Front, e.Back) = (e.Back, e.Front);
    }

    /// <summary>What shaders sample: the colour, or the depth for the depth format.</summary>
    public RaylibTexture Sampled(RenderTexture texture) => Get(texture).Front.Sampled;

    private Entry Get(RenderTexture texture)
    {
        if (made.TryGetValue(texture, out var e) && e.Version == texture.Version) return e;
        if (e != null) Unload(e);
        texture.Create();
        e = new Entry(Make(texture), texture.Version);
        made[texture] = e;
        return e;
    }

    private static Buffer Make(RenderTexture texture)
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
        return new Buffer(target, sampled);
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
        Unload(e.Front);
        if (e.Back != null) Unload(e.Back);
    }

    private static void Unload(Buffer b)
    {
        if (b.Target.Depth.Id != 0 && b.Sampled.Id == b.Target.Depth.Id)
        {
            // Unloading the framebuffer deletes its depth attachment too.
            Rlgl.UnloadTexture(b.Target.Texture.Id);
            Rlgl.UnloadFramebuffer(b.Target.Id);
        }
        else UnloadRenderTexture(b.Target);
    }

    public void Dispose()
    {
        foreach (var e in made.Values) Unload(e);
        made.Clear();
    }
}

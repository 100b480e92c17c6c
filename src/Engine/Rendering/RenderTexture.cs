namespace Engine;

public enum RenderTextureFormat
{
    /// <summary>8 bits for each of red, green, blue and alpha.</summary>
    ARGB32,

    /// <summary>Depth only: sampling it gives the depth (0 near to 1 far) in the red channel.</summary>
    Depth,
}

/// <summary>
/// An off-screen image that a camera draws into and shaders sample. It exists on the GPU only; the
/// desktop host creates it on first use and again after <see cref="Release"/>. Headless it is plain data.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depthBits = 24, RenderTextureFormat format = RenderTextureFormat.ARGB32)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture has a positive size.");
        if (depthBits is not (0 or 16 or 24)) throw new ArgumentOutOfRangeException(nameof(depthBits), depthBits, "Depth bits are 0, 16 or 24.");
        Width = width;
        Height = height;
        DepthBits = format == RenderTextureFormat.Depth ? Math.Max(depthBits, 16) : depthBits;
        Format = format;
        Name = "RenderTexture";
        Wrap = WrapMode.Clamp;
    }

    public override int Width { get; }
    public override int Height { get; }

    /// <summary>Bits of the depth buffer; 0 for none.</summary>
    public int DepthBits { get; }

    public RenderTextureFormat Format { get; }

    /// <summary>True between <see cref="Create"/> (or the first draw into it) and <see cref="Release"/>.</summary>
    public bool IsCreated { get; private set; }

    /// <summary>Goes up with every <see cref="Release"/>, so the GPU copy knows to start again.</summary>
    public int Version { get; private set; }

    /// <summary>Marks the texture as wanted on the GPU; the desktop host allocates it before the next drawing.</summary>
    public bool Create()
    {
        IsCreated = true;
        return true;
    }

    /// <summary>Frees the GPU copy; the next use creates a fresh one.</summary>
    public void Release()
    {
        if (!IsCreated) return;
        IsCreated = false;
        Version++;
    }
}

using StbImageSharp;

namespace Engine;

/// <summary>
/// An image in memory (RGBA, 8 bits a channel, first row at the top). The desktop host uploads it to
/// the GPU when it is first drawn and again after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture has a positive size.");
        Width = width;
        Height = height;
        Name = name;
        pixels = new byte[width * height * 4];
    }

    private Texture2D(int width, int height, string name, byte[] pixels, bool shared)
    {
        Width = width;
        Height = height;
        Name = name;
        this.pixels = pixels;
        this.shared = shared;
    }

    private byte[] pixels;

    /// <summary>The pixels are those the process keeps for an image file (<see cref="SharedImages"/>), which other
    /// worlds' textures show too: they are copied before this texture's are handed out for writing.</summary>
    private bool shared;

    public override int Width { get; }
    public override int Height { get; }

    /// <summary>RGBA bytes, row by row from the top, this texture's own to change (the first call on a texture that
    /// shares a file's pixels copies them, so only code that writes should ask for these; readers take
    /// <see cref="PixelView"/>).</summary>
    public byte[] Pixels
    {
        get
        {
            if (shared)
            {
                pixels = (byte[])pixels.Clone();
                shared = false;
            }
            return pixels;
        }
    }

    /// <summary>The pixels as they are now, for reading (uploading, sampling): never a copy.</summary>
    public ReadOnlySpan<byte> PixelView => pixels;

    /// <summary>Whether the texture still shows pixels it shares with other textures (nothing has written into it).</summary>
    public bool SharesPixels => shared;

    /// <summary>Goes up with every <see cref="Apply"/>, so the GPU copy knows when to refresh.</summary>
    public int Version { get; private set; }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        var own = Pixels;
        own[i] = c.R8;
        own[i + 1] = c.G8;
        own[i + 2] = c.B8;
        own[i + 3] = c.A8;
    }

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => Version++;

    /// <summary>A texture showing <paramref name="pixels"/> (RGBA, <paramref name="width"/> x <paramref name="height"/>),
    /// which are never written: the texture copies them when it is first written into. A level's start gets its
    /// textures this way without a copy of each (the ground's alone is a megabyte, and copies that large are what
    /// brought on full collections in that frame).</summary>
    internal static Texture2D Sharing(int width, int height, byte[] pixels, string name)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("The pixels do not fit the size.", nameof(pixels));
        return new Texture2D(width, height, name, pixels, shared: true);
    }

    /// <summary>The widest and tallest image the game decodes; a header that claims more is damaged or hostile.</summary>
    public const int MaxSide = 8192;

    /// <summary>Decodes a PNG, JPEG, BMP, TGA or GIF (first frame); throws <see cref="InvalidDataException"/> for
    /// anything else, a damaged image or one over <see cref="MaxSide"/>.</summary>
    public static Texture2D Decode(byte[] data, string name)
    {
        var (width, height, pixels) = DecodePixels(data);
        return new Texture2D(width, height, name, pixels, shared: false);
    }

    /// <summary>As <see cref="Decode"/>, the decoded RGBA bytes alone (the decoder's own array, not copied).</summary>
    internal static (int Width, int Height, byte[] Pixels) DecodePixels(byte[] data)
    {
        ImageResult image;
        try
        {
            // The size is checked from the header before the decoder allocates for it.
            using (var header = new MemoryStream(data, writable: false))
            {
                var info = ImageInfo.FromStream(header) ?? throw new InvalidDataException("the file is not an image of a known kind");
                if (info.Width <= 0 || info.Height <= 0 || info.Width > MaxSide || info.Height > MaxSide)
                    throw new InvalidDataException($"the image claims to be {info.Width} x {info.Height}; at most {MaxSide} x {MaxSide} is read");
            }
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not (InvalidDataException or OutOfMemoryException))
        {
            // The decoder reports damage with plain exceptions.
            throw new InvalidDataException($"the image is damaged ({e.Message.Trim()})", e);
        }
        int size = image.Width * image.Height * 4;
        if (image.Data.Length < size) throw new InvalidDataException("the image decoded to fewer pixels than its size");
        return (image.Width, image.Height, image.Data.Length == size ? image.Data : image.Data[..size]);
    }
}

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
        Pixels = new byte[width * height * 4];
    }

    public override int Width { get; }
    public override int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Goes up with every <see cref="Apply"/>, so the GPU copy knows when to refresh.</summary>
    public int Version { get; private set; }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8;
        Pixels[i + 1] = c.G8;
        Pixels[i + 2] = c.B8;
        Pixels[i + 3] = c.A8;
    }

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => Version++;

    /// <summary>A texture of its own with a copy of <paramref name="pixels"/> (RGBA, <paramref name="width"/> x <paramref name="height"/>).</summary>
    internal static Texture2D CopyOf(int width, int height, byte[] pixels, string name)
    {
        var texture = new Texture2D(width, height, name);
        Buffer.BlockCopy(pixels, 0, texture.Pixels, 0, texture.Pixels.Length);
        return texture;
    }

    /// <summary>The widest and tallest image the game decodes; a header that claims more is damaged or hostile.</summary>
    public const int MaxSide = 8192;

    /// <summary>Decodes a PNG, JPEG, BMP, TGA or GIF (first frame); throws <see cref="InvalidDataException"/> for
    /// anything else, a damaged image or one over <see cref="MaxSide"/>.</summary>
    public static Texture2D Decode(byte[] data, string name)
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
        var texture = new Texture2D(image.Width, image.Height, name);
        Buffer.BlockCopy(image.Data, 0, texture.Pixels, 0, texture.Pixels.Length);
        return texture;
    }
}

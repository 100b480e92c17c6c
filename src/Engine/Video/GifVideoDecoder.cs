using StbImageSharp;

namespace Engine;

/// <summary>The frames of an animated GIF, each composed over the ones before it as a browser shows them.</summary>
internal sealed class GifVideoDecoder : IVideoDecoder
{
    /// <summary>A frame without a delay of its own, or with one too short to mean anything, is shown this long (as browsers do).</summary>
    public const double DefaultFrameSeconds = 0.1;

    private readonly MemoryStream stream;
    private readonly IEnumerator<AnimatedFrameResult> frames;

    public GifVideoDecoder(byte[] data)
    {
        if (!IsGif(data)) throw new InvalidDataException("the file is not a GIF image");
        var (width, height) = Size(data);
        if (width <= 0 || height <= 0 || (long)width * height * 4 > VideoFrames.MaxDecodedBytes)
            throw new InvalidDataException($"the GIF claims a canvas of {width} x {height}");
        stream = new MemoryStream(data, writable: false);
        try
        {
            frames = ImageResult.AnimatedGifFramesFromStream(stream, ColorComponents.RedGreenBlueAlpha).GetEnumerator();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reads the header at once and reports damage there with a plain exception too.
            stream.Dispose();
            throw new InvalidDataException($"the GIF is damaged ({e.Message})", e);
        }
    }

    public static bool IsGif(ReadOnlySpan<byte> data) =>
        data.Length >= 6 && data[0] == 'G' && data[1] == 'I' && data[2] == 'F' && data[3] == '8';

    /// <summary>The GIF's canvas size, from its header.</summary>
    public static (int Width, int Height) Size(ReadOnlySpan<byte> header) =>
        header.Length < 10 ? (0, 0) : (header[6] | header[7] << 8, header[8] | header[9] << 8);

    public bool Next(out byte[] pixels, out int width, out int height, out double seconds)
    {
        bool more;
        try
        {
            more = frames.MoveNext();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports damage with plain exceptions.
            throw new InvalidDataException($"the GIF is damaged ({e.Message})", e);
        }
        if (!more)
        {
            pixels = Array.Empty<byte>();
            width = height = 0;
            seconds = 0;
            return false;
        }
        var frame = frames.Current;
        // The decoder draws every frame into one buffer: keep a copy.
        pixels = (byte[])frame.Data.Clone();
        width = frame.Width;
        height = frame.Height;
        seconds = frame.DelayInMs >= 20 ? frame.DelayInMs / 1000.0 : DefaultFrameSeconds;
        return true;
    }

    public void Dispose()
    {
        frames.Dispose();
        stream.Dispose();
    }
}

using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// The decoded frames of one video file and the time each one starts. Decoding runs a few frames at a time
/// (the <see cref="VideoSystem"/> drives it); until <see cref="IsComplete"/> the list only grows. A damaged file
/// ends the decoding with <see cref="Error"/> set and counts as not playable at all.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The decoder holds only memory; it goes when decoding ends or fails.")]
public sealed class VideoFrames
{
    /// <summary>The most a video may take once decoded. Preparing keeps every frame in memory, and a few megabytes
    /// of GIF can unfold into gigabytes of pixels: past this the video counts as damaged rather than ending the game.</summary>
    public const long MaxDecodedBytes = 256L * 1024 * 1024;

    private readonly List<byte[]> pixels = new();
    private readonly List<double> starts = new();
    private IVideoDecoder? decoder;
    private long decodedBytes;

    private VideoFrames(string source) => Source = source;

    /// <summary>The file the frames come from.</summary>
    public string Source { get; }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Frames decoded so far.</summary>
    public int Count => pixels.Count;

    /// <summary>Seconds of the frames decoded so far (the whole video once complete).</summary>
    public double Length { get; private set; }

    /// <summary>Every frame is decoded (and none failed).</summary>
    public bool IsComplete => decoder == null && Error == null;

    /// <summary>Why the video cannot be played; none while it is fine.</summary>
    public string? Error { get; private set; }

    /// <summary>Opens a video file (an animated GIF or a frame list, told apart by their content) for decoding.
    /// A file that cannot be read, is larger than any resource may be, or is neither gives frames that have already failed.</summary>
    public static VideoFrames Open(string file)
    {
        var frames = new VideoFrames(file);
        try
        {
            var data = LimitedFile.ReadAllBytes(file, (int)ResourceStore.MaxFileBytes);
            if (GifVideoDecoder.IsGif(data)) frames.decoder = new GifVideoDecoder(data);
            else if (FrameSequence.LooksLikeOne(data)) frames.decoder = new FrameSequenceDecoder(FrameSequence.Read(file, data));
            else frames.Error = "the file is neither a GIF nor a frame list";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            frames.Error = e.Message;
        }
        return frames;
    }

    /// <summary>The RGBA pixels of frame <paramref name="index"/>, first row at the top.</summary>
    public byte[] Pixels(int index) => pixels[index];

    /// <summary>When frame <paramref name="index"/> starts, in seconds from the start of the video.</summary>
    public double StartTime(int index) => starts[index];

    /// <summary>The frame on screen at <paramref name="time"/> seconds (the last one from its start on).</summary>
    public int FrameAt(double time)
    {
        int lo = 0, hi = starts.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            // A hair of tolerance: frame times add up from single-precision frame steps.
            if (starts[mid] <= time + 1e-9) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>Decodes up to <paramref name="maxFrames"/> more frames; false once there is nothing left to decode.</summary>
    internal bool Decode(int maxFrames)
    {
        if (decoder == null) return false;
        try
        {
            for (int i = 0; i < maxFrames; i++)
            {
                if (!decoder.Next(out var frame, out int width, out int height, out double seconds))
                {
                    if (pixels.Count == 0) Fail("the video has no frames");
                    else Finish();
                    return false;
                }
                if (pixels.Count == 0) (Width, Height) = (width, height);
                decodedBytes += frame.Length;
                if (decodedBytes > MaxDecodedBytes)
                {
                    Fail($"the video takes more than {MaxDecodedBytes / (1024 * 1024)} MB once decoded");
                    return false;
                }
                pixels.Add(frame);
                starts.Add(Length);
                Length += seconds;
            }
            return true;
        }
        catch (InvalidDataException e)
        {
            Fail(e.Message);
            return false;
        }
    }

    private void Finish()
    {
        decoder!.Dispose();
        decoder = null;
    }

    private void Fail(string why)
    {
        Finish();
        Error = why;
        pixels.Clear();
        starts.Clear();
        Length = 0;
    }

    public override string ToString() => $"{Path.GetFileName(Source)} ({Count} frames, {Length:0.###} s{(Error != null ? ", failed: " + Error : "")})";
}

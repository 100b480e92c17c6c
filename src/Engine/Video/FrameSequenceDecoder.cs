/*
 * Loads the listed images in order, one per Next call, giving each the same duration from the
 * list's frame rate. Unreadable files, non-images and mismatched sizes surface as
 * InvalidDataException, which VideoFrames.Decode turns into a failed video.
 */
using StbImageSharp;

namespace Engine;

/// <summary>The frames of a <see cref="FrameSequence"/>, one image file a frame, all of one size.</summary>
internal sealed class FrameSequenceDecoder : IVideoDecoder
{
    private readonly FrameSequence sequence;
    private int next;
    private int width, height;

    public FrameSequenceDecoder(FrameSequence sequence) => this.sequence = sequence;

    public bool Next(out byte[] pixels, out int frameWidth, out int frameHeight, out double seconds)
    {
        pixels = Array.Empty<byte>();
        frameWidth = frameHeight = 0;
        seconds = sequence.FrameSeconds;
        if (next >= sequence.Files.Count) return false;
        // The index advances before the file is read, so a frame that throws is not tried again by
        // a later call.
        var file = sequence.Files[next++];
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(LimitedFile.ReadAllBytes(file, (int)ResourceStore.MaxFileBytes), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new InvalidDataException($"the frame '{file}' cannot be read ({e.Message})", e);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"the frame '{file}' is not an image ({e.Message})", e);
        }
        // Since next has already advanced, 1 means the first image was just read; its size becomes
        // the one later frames must match.
        if (next == 1) (width, height) = (image.Width, image.Height);
        else if (image.Width != width || image.Height != height)
            throw new InvalidDataException($"the frame '{file}' is {image.Width} x {image.Height}, not {width} x {height} like the first");
        pixels = image.Data;
        frameWidth = width;
        frameHeight = height;
        return true;
    }

    public void Dispose() { }
}

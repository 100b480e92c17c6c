using StbImageSharp;

namespace Engine;

/// <summary>
/// A video resource of the game ("XPromo/Mini/BubbleBounce"): an animated GIF, or a ".frames" list of still
/// images. Loading it reads only its size; its frames are decoded when a player first prepares it and are then
/// shared by every player of the clip.
/// </summary>
public sealed class VideoClip
{
    public static readonly string[] Extensions = { ".gif", FrameSequence.Extension };

    private VideoClip(string name, string filePath, int width, int height)
    {
        Name = name;
        FilePath = filePath;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public string FilePath { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The decoded frames, once a player has asked for them.</summary>
    internal VideoFrames? Frames { get; set; }

    /// <summary>Reads a clip file's size; throws <see cref="InvalidDataException"/> for a file that is not a video.</summary>
    public static VideoClip Load(string filePath)
    {
        var name = Path.GetFileNameWithoutExtension(filePath);
        var data = File.ReadAllBytes(filePath);
        if (GifVideoDecoder.IsGif(data))
        {
            var (width, height) = GifVideoDecoder.Size(data);
            if (width <= 0 || height <= 0 || (long)width * height * 4 > VideoFrames.MaxDecodedBytes)
                throw new InvalidDataException($"the GIF claims a canvas of {width} x {height}");
            return new VideoClip(name, filePath, width, height);
        }
        if (FrameSequence.LooksLikeOne(data))
        {
            var sequence = FrameSequence.Read(filePath, data);
            ImageInfo? info;
            try
            {
                using var first = File.OpenRead(sequence.Files[0]);
                info = ImageInfo.FromStream(first);
            }
            catch (IOException e)
            {
                throw new InvalidDataException($"the first frame cannot be read ({e.Message})", e);
            }
            if (info is not { } size) throw new InvalidDataException("the first frame is not an image");
            return new VideoClip(name, filePath, size.Width, size.Height);
        }
        throw new InvalidDataException("the file is neither a GIF nor a frame list");
    }

    public override string ToString() => $"{Name} ({Width} x {Height})";
}

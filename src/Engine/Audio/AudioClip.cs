namespace Engine;

/// <summary>
/// A sound resource ("Audio/GemCollect"): a WAV or OGG file under assets/. Its length and format are read from
/// the file itself, so sounds keep their timing without a sound device; the device loads the samples from
/// <see cref="FilePath"/> when it plays them.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, int frequency, int channels, string? filePath = null, bool lengthIsEstimate = false)
    {
        Name = name;
        Length = Math.Max(0f, length);
        Frequency = frequency;
        Channels = channels;
        FilePath = filePath;
        LengthIsEstimate = lengthIsEstimate;
    }

    public string Name { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }

    /// <summary>Samples per second.</summary>
    public int Frequency { get; }

    public int Channels { get; }

    /// <summary>The file the device plays; none for a clip made in code, which plays silently.</summary>
    public string? FilePath { get; }

    /// <summary>The file did not state its length exactly and it was estimated from its size.</summary>
    public bool LengthIsEstimate { get; }

    /// <summary>Reads a .wav or .ogg file's header.</summary>
    public static AudioClip Load(string filePath) => AudioFileHeader.Read(filePath);

    /// <summary>A silent clip of a given length, for code and tests.</summary>
    public static AudioClip Create(string name, float length, int frequency = 44100, int channels = 1) =>
        new(name, length, frequency, channels);

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}

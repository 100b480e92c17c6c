using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Reads what a sound file says about itself: format and length of a WAV file from its chunks, of an OGG Vorbis
/// file from its identification header and the sample position of its last page.
/// </summary>
internal static class AudioFileHeader
{
    // An OGG page header is at most 27 + 255 bytes; the last page starts well inside the file's final 64 KiB.
    private const int OggTailBytes = 65536;

    public static AudioClip Read(string filePath)
    {
        var name = Path.GetFileNameWithoutExtension(filePath);
        var extension = Path.GetExtension(filePath).ToLowerInvariant();
        return extension switch
        {
            ".wav" => ReadWav(filePath, name),
            ".ogg" => ReadOgg(filePath, name),
            _ => throw new InvalidDataException($"'{filePath}' is not a WAV or OGG file."),
        };
    }

    private static AudioClip ReadWav(string filePath, string name)
    {
        // Only the chunks' headers are read: a level start looks at every sound, and reading the music whole to learn
        // its length put megabytes on the large-object heap in each new world.
        using var stream = File.OpenRead(filePath);
        long length = stream.Length;
        Span<byte> head = stackalloc byte[16];
        if (length < 12) throw new InvalidDataException($"'{name}' is not a RIFF WAVE file.");
        stream.ReadExactly(head[..12]);
        if (!Is(head, 0, "RIFF") || !Is(head, 8, "WAVE")) throw new InvalidDataException($"'{name}' is not a RIFF WAVE file.");
        int channels = 0, frequency = 0, byteRate = 0;
        long dataBytes = -1;
        // Chunk sizes come from the file: counted in longs, a huge one ends the walk instead of wrapping around.
        long at = 12;
        while (at + 8 <= length)
        {
            stream.Position = at;
            stream.ReadExactly(head[..8]);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(head[4..]);
            if (Is(head, 0, "fmt "))
            {
                if (size < 16 || at + 8 + 16 > length) throw new InvalidDataException($"'{name}' has a short format chunk.");
                stream.ReadExactly(head[..16]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(head[2..]);
                frequency = (int)BinaryPrimitives.ReadUInt32LittleEndian(head[4..]);
                byteRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(head[8..]);
            }
            else if (Is(head, 0, "data"))
            {
                // A streaming writer may leave the size open; the rest of the file is then the data.
                dataBytes = Math.Min(size, length - at - 8);
            }
            at += 8 + (long)size + (size & 1);
        }
        if (byteRate <= 0 || channels <= 0 || frequency <= 0) throw new InvalidDataException($"'{name}' has no usable format chunk.");
        if (dataBytes < 0) throw new InvalidDataException($"'{name}' has no data chunk.");
        return new AudioClip(name, (float)(dataBytes / (double)byteRate), frequency, channels, filePath);
    }

    private static AudioClip ReadOgg(string filePath, string name)
    {
        using var stream = File.OpenRead(filePath);
        var head = new byte[(int)Math.Min(stream.Length, 4096)];
        stream.ReadExactly(head);
        if (head.Length < 28 || !Is(head, 0, "OggS")) throw new InvalidDataException($"'{name}' is not an OGG file.");
        int segments = head[26];
        int packet = 27 + segments;
        if (packet + 16 > head.Length || head[packet] != 1 || !Is(head, packet + 1, "vorbis"))
            throw new InvalidDataException($"'{name}' is not an OGG Vorbis file.");
        int channels = head[packet + 11];
        int frequency = (int)BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(packet + 12));
        if (channels <= 0 || frequency <= 0) throw new InvalidDataException($"'{name}' has a broken Vorbis header.");

        long tailStart = Math.Max(0, stream.Length - OggTailBytes);
        stream.Position = tailStart;
        var tail = new byte[(int)(stream.Length - tailStart)];
        stream.ReadExactly(tail);
        for (int i = tail.Length - 27; i >= 0; i--)
        {
            if (!Is(tail, i, "OggS")) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
            if (granule > 0) return new AudioClip(name, (float)(granule / (double)frequency), frequency, channels, filePath);
        }
        // No page told its position: assume a common bit rate of 128 kbit/s.
        return new AudioClip(name, stream.Length * 8f / 128000f, frequency, channels, filePath, lengthIsEstimate: true);
    }

    private static bool Is(ReadOnlySpan<byte> data, int at, string tag)
    {
        if (at + tag.Length > data.Length) return false;
        for (int i = 0; i < tag.Length; i++)
            if (data[at + i] != tag[i]) return false;
        return true;
    }
}

/*
 * Builds small audio files in memory, byte by byte. The WAV builder writes a complete header
 * followed by zeroed samples. The OGG builder strings together three pages, enough to read the
 * channels and frequency from the first and the length from the last; its packets hold no
 * decodable sound.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Tests.Audio;

/// <summary>Sound files written by the tests: real WAV files of silence and the skeleton of an OGG Vorbis file.</summary>
internal static class TestSounds
{
    public static byte[] Wav(float seconds, int frequency = 8000, int channels = 1, int bits = 16)
    {
        // For 0.5 s at the defaults, a block is 2 bytes, so 4000 blocks give 8000 data bytes, a
        // file of 8044 bytes and a RIFF size field of 8036.
        int blockAlign = channels * bits / 8;
        int dataBytes = (int)Math.Round(seconds * frequency) * blockAlign;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], frequency);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], frequency * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], (short)bits);
        Encoding.ASCII.GetBytes("data").CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        return bytes;
    }

    /// <summary>A first page with the Vorbis identification header, filler, and a last page at a sample position.</summary>
    public static byte[] Ogg(long lastSample, int frequency, int channels)
    {
        var file = new List<byte>();
        var ident = new byte[30];
        ident[0] = 1;
        Encoding.ASCII.GetBytes("vorbis").CopyTo(ident, 1);
        ident[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(ident.AsSpan(12), frequency);
        file.AddRange(Page(0, ident));
        file.AddRange(Page(4096, new byte[200]));
        // The last page's position is the total length in samples: 88200 at 44100 Hz means 2
        // seconds.
        file.AddRange(Page(lastSample, new byte[100]));
        return file.ToArray();
    }

    private static byte[] Page(long granule, byte[] packet)
    {
        var header = new byte[28];
        Encoding.ASCII.GetBytes("OggS").CopyTo(header, 0);
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(6), granule);
        header[26] = 1;
        // The single segment entry is one byte, so a packet must stay below 255 bytes to end in
        // this page.
        header[27] = (byte)packet.Length;
        return header.Concat(packet).ToArray();
    }
}

/*
 * Builds GIF and PNG files byte by byte, so the video tests need no binary files in the
 * repository. Gif writes a header, a shared colour table, a loop marker and then one image per
 * frame, with Codes packing the pixels. Png compresses raw rows and wraps them in chunks, with
 * Chunk adding the length and the checksum from Crc32. GIF numbers are written low byte first by
 * U16, PNG numbers high byte first.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Engine.Tests.Video;

/// <summary>Video files written by the tests: animated GIFs and PNG frames, each frame one solid colour so a test can tell them apart.</summary>
internal static class TestVideos
{
    /// <summary>
    /// The delay is in hundredths of a second, the unit GIF stores, so the default 10 is 0.1 s. Png
    /// ignores it.
    /// </summary>
    public readonly record struct Frame(byte R, byte G, byte B, int DelayCentiseconds = 10);

    public static readonly Frame Red = new(255, 0, 0), Green = new(0, 255, 0), Blue = new(0, 0, 255);

    /// <summary>An animated GIF that loops, one solid frame per entry. Pixels are stored as plain 9-bit codes (a clear code
    /// every 250 of them keeps the code size from growing), which every decoder reads.</summary>
    public static byte[] Gif(int width, int height, params Frame[] frames)
    {
        var gif = new List<byte>();
        gif.AddRange(Encoding.ASCII.GetBytes("GIF89a"));
        gif.AddRange(U16(width));
        gif.AddRange(U16(height));
        gif.AddRange(new byte[] { 0xF7, 0, 0 }); // a global table of 256 colours
        // Table entry i is the colour of frame i and the rest stay black, so a frame's index
        // doubles as its pixel value. This holds for up to 256 frames; from there on an index
        // would collide with the clear and end codes.
        for (int i = 0; i < 256; i++)
        {
            var c = i < frames.Length ? frames[i] : default;
            gif.AddRange(new[] { c.R, c.G, c.B });
        }
        gif.AddRange(new byte[] { 0x21, 0xFF, 0x0B });
        gif.AddRange(Encoding.ASCII.GetBytes("NETSCAPE2.0"));
        // A block of three bytes: the id 1 and a 16-bit loop count, where 0 means repeat forever.
        // The last 0 closes the extension.
        gif.AddRange(new byte[] { 3, 1, 0, 0, 0 });
        for (int f = 0; f < frames.Length; f++)
        {
            gif.AddRange(new byte[] { 0x21, 0xF9, 4, 0x04 });
            gif.AddRange(U16(frames[f].DelayCentiseconds));
            gif.AddRange(new byte[] { 0, 0 });
            gif.Add(0x2C);
            gif.AddRange(U16(0));
            gif.AddRange(U16(0));
            gif.AddRange(U16(width));
            gif.AddRange(U16(height));
            gif.Add(0);
            // The minimum code size of 8 makes the codes start at 9 bits, which is the width that
            // Codes writes.
            gif.Add(8);
            var codes = Codes(f, width * height);
            // A data block's length is one byte, so the codes are split into pieces of at most
            // 255, and the zero after the loop ends the image. A 4 x 2 frame has 10 codes, 90
            // bits, and fits in one block of 12 bytes.
            for (int i = 0; i < codes.Length; i += 255)
            {
                int n = Math.Min(255, codes.Length - i);
                gif.Add((byte)n);
                gif.AddRange(codes.AsSpan(i, n).ToArray());
            }
            gif.Add(0);
        }
        gif.Add(0x3B);
        return gif.ToArray();
    }

    private static byte[] Codes(int index, int pixels)
    {
        const int clear = 256, end = 257;
        var bytes = new List<byte>();
        int acc = 0, bits = 0;
        void Emit(int code)
        {
            // Codes are packed from the lowest bit up, and fewer than 8 bits are left over between
            // calls. The clear code 256 writes the byte 0 and leaves a single 1 bit; a following
            // code 1 makes that 3, which is written next, with 2 bits left.
            acc |= code << bits;
            bits += 9;
            while (bits >= 8)
            {
                bytes.Add((byte)acc);
                acc >>= 8;
                bits -= 8;
            }
        }
        for (int i = 0; i < pixels; i++)
        {
            // A decoder adds a table entry for each code after the first since a clear, starting
            // at 258. After 250 pixels it has reached 506, short of the 512 at which codes would
            // widen to 10 bits.
            if (i % 250 == 0) Emit(clear);
            Emit(index);
        }
        Emit(end);
        // The unfinished last byte is padded with zero bits; dropping it would cut off the end
        // code.
        if (bits > 0) bytes.Add((byte)acc);
        return bytes.ToArray();
    }

    private static byte[] U16(int v) => new[] { (byte)v, (byte)(v >> 8) };

    /// <summary>A PNG of one solid colour.</summary>
    public static byte[] Png(int width, int height, Frame colour)
    {
        // Each row starts with a filter byte, left at 0 for no filtering, followed by four bytes a
        // pixel. At width 3 a row is 13 bytes.
        var raw = new byte[height * (1 + width * 4)];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = y * (1 + width * 4) + 1 + x * 4;
                (raw[i], raw[i + 1], raw[i + 2], raw[i + 3]) = (colour.R, colour.G, colour.B, 255);
            }
        using var packed = new MemoryStream();
        // The compressor has to be disposed before the stream is read, since that is when it
        // writes its last data and checksum; leaveOpen keeps the memory stream usable afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // 8 bits a channel, and colour type 6 on the next line for RGB with opacity. The three
        // bytes left at 0 select the standard compression, filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        var png = new List<byte> { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 };
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(List<byte> png, string kind, byte[] body)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, body.Length);
        png.AddRange(length);
        // The checksum covers the chunk's type and body but not its length, so these two are
        // joined first.
        var typed = Encoding.ASCII.GetBytes(kind).Concat(body).ToArray();
        png.AddRange(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        png.AddRange(crc);
    }

    private static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in data)
        {
            crc ^= b;
            // Works through the byte's bits from the lowest, using the bit-reversed CRC-32
            // polynomial, with the register inverted at the start and the end as PNG requires.
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}

/*
 * Parses the bytes of a font file into a map from character to glyph and a list of advance widths,
 * all in font units. Read is the one way in: it checks the signature, indexes the table directory,
 * takes the metrics from fixed offsets, and then has ReadCmap pick one character map and pass it
 * to the reader for its format. Numbers in the file are big-endian, and table data is reached
 * through Slice, which throws InvalidDataException when a range does not fit. After Read returns,
 * the object no longer changes.
 */
using System.Buffers.Binary;

namespace Engine.UI;

/// <summary>
/// The few tables of a TrueType font that layout needs without a window: which characters it has (cmap,
/// formats 4 and 12), their advance widths (hmtx) and the vertical metrics (hhea, head). Glyph outlines are
/// left to the desktop's font rasteriser.
/// </summary>
internal sealed class TrueTypeFile
{
    /// <summary>
    /// Filled while Read runs; a character mapped twice in the file keeps the later glyph.
    /// </summary>
    private readonly Dictionary<int, int> glyphOf = new();
    private readonly ushort[] advances;

    private TrueTypeFile(int unitsPerEm, int ascender, int descender, int lineGap, ushort[] advances)
    {
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        this.advances = advances;
    }

    public int UnitsPerEm { get; }
    public int Ascender { get; }

    /// <summary>Below the baseline, so negative.</summary>
    public int Descender { get; }

    public int LineGap { get; }

    public IEnumerable<int> Codepoints => glyphOf.Keys;

    public int CodepointCount => glyphOf.Count;

    /// <summary>
    /// A character the font lacks gives false and glyph 0.
    /// </summary>
    public bool TryGetGlyph(int codepoint, out int glyph) => glyphOf.TryGetValue(codepoint, out glyph);

    /// <summary>Advance width in font units.</summary>
    public int AdvanceOf(int glyph) =>
        advances.Length == 0 ? 0 : advances[Math.Min(glyph, advances.Length - 1)];

    public static TrueTypeFile Read(byte[] data)
    {
        var span = data.AsSpan();
        if (span.Length < 12) throw new InvalidDataException("too short for a TrueType font");
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(span);
        // Tested before the general signature check so that a collection gets its own message.
        if (tag == Tag("ttcf")) throw new InvalidDataException("a font collection (.ttc); a single .ttf is needed");
        if (tag != 0x00010000 && tag != Tag("true") && tag != Tag("OTTO")) throw new InvalidDataException("not a TrueType font");

        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        var tables = new Dictionary<uint, (int Offset, int Length)>();
        for (int i = 0; i < tableCount; i++)
        {
            // The directory follows the 12-byte header in records of 16 bytes: tag, checksum,
            // offset and length. The checksum is not read.
            var record = Slice(span, 12 + i * 16, 16);
            // An offset or length of 2^31 or more turns negative in the cast, and Slice rejects it
            // when the table is asked for.
            tables[BinaryPrimitives.ReadUInt32BigEndian(record)] =
                ((int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]));
        }
        ReadOnlySpan<byte> Table(string name)
        {
            if (!tables.TryGetValue(Tag(name), out var t)) throw new InvalidDataException($"no '{name}' table");
            // Offsets count from the start of the file. The array is sliced because a local
            // function cannot capture a span local.
            return Slice(data, t.Offset, t.Length);
        }

        var head = Table("head");
        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(Slice(head, 18, 2));
        var hhea = Table("hhea");
        int ascender = BinaryPrimitives.ReadInt16BigEndian(Slice(hhea, 4, 2));
        int descender = BinaryPrimitives.ReadInt16BigEndian(Slice(hhea, 6, 2));
        int lineGap = BinaryPrimitives.ReadInt16BigEndian(Slice(hhea, 8, 2));
        int metricCount = BinaryPrimitives.ReadUInt16BigEndian(Slice(hhea, 34, 2));
        var hmtx = Table("hmtx");
        var advances = new ushort[metricCount];
        // Each record holds a width and a side bearing of 2 bytes each, so the step is 4 and just
        // the first half is read.
        for (int i = 0; i < metricCount; i++) advances[i] = BinaryPrimitives.ReadUInt16BigEndian(Slice(hmtx, i * 4, 2));

        // An em size of 0 is replaced by 1000, so UnitsPerEm is never 0.
        var font = new TrueTypeFile(unitsPerEm == 0 ? 1000 : unitsPerEm, ascender, descender, lineGap, advances);
        font.ReadCmap(Table("cmap"));
        return font;
    }

    /// <summary>
    /// Chooses a single subtable and reads that alone; maps are not merged. Subtable offsets count
    /// from the start of the cmap table.
    /// </summary>
    private void ReadCmap(ReadOnlySpan<byte> cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(Slice(cmap, 2, 2));
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            var record = Slice(cmap, 4 + i * 8, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            // The format is stored in the subtable itself, not in its record, so it has to be
            // fetched before ranking.
            int format = BinaryPrimitives.ReadUInt16BigEndian(Slice(cmap, offset, 2));
            // Full Unicode tables beat the basic-plane ones; other platforms' tables are not read.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, _, 4) => 2,
                _ => 0,
            };
            // The strict comparison keeps the first of equal ranks and never accepts rank 0, so a
            // chosen subtable has format 12 or 4 and the plain else below is enough.
            if (rank > bestRank) { best = offset; bestRank = rank; }
        }
        if (best < 0) throw new InvalidDataException("no Unicode character map");
        var sub = cmap[best..];
        if (BinaryPrimitives.ReadUInt16BigEndian(sub) == 12) ReadFormat12(sub);
        else ReadFormat4(sub);
    }

    /// <summary>
    /// Reads segments of characters stored as four parallel arrays: ends, starts, deltas and range
    /// offsets.
    /// </summary>
    private void ReadFormat4(ReadOnlySpan<byte> sub)
    {
        int segments = BinaryPrimitives.ReadUInt16BigEndian(Slice(sub, 6, 2)) / 2;
        // The extra 2 skips a padding field after the ends. With 2 segments the arrays begin at
        // 14, 20, 24 and 28.
        int endAt = 14, startAt = endAt + segments * 2 + 2, deltaAt = startAt + segments * 2, rangeAt = deltaAt + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(Slice(sub, endAt + s * 2, 2));
            int start = BinaryPrimitives.ReadUInt16BigEndian(Slice(sub, startAt + s * 2, 2));
            int delta = BinaryPrimitives.ReadInt16BigEndian(Slice(sub, deltaAt + s * 2, 2));
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(Slice(sub, rangeAt + s * 2, 2));
            // 0xFFFF is left out because it marks the closing segment and is no character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Glyph numbers wrap at 65536, which the mask does for negative sums too:
                // character 10 with delta -20 gives 65526.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own place in the array, not from the
                    // subtable's start. For segment 1 with rangeAt 28, range offset 4 and the
                    // second character, the glyph is at 28 + 2 + 4 + 2 = 36.
                    int at = rangeAt + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(Slice(sub, at, 2));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                // Glyph 0 means the character is missing, so it is not stored and TryGetGlyph
                // reports false.
                if (glyph != 0) glyphOf[c] = glyph;
            }
        }
    }

    /// <summary>
    /// Reads groups of consecutive characters whose glyphs are consecutive too: a group from 0x4E00
    /// to 0x4E02 starting at glyph 500 gives 500, 501 and 502.
    /// </summary>
    private void ReadFormat12(ReadOnlySpan<byte> sub)
    {
        int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(Slice(sub, 12, 4));
        for (int g = 0; g < groups; g++)
        {
            var group = Slice(sub, 16 + g * 12, 12);
            int start = (int)BinaryPrimitives.ReadUInt32BigEndian(group);
            int end = (int)BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            int glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            // Stopping at the last Unicode character bounds the loop when a damaged group claims a
            // huge end.
            for (int c = start; c <= end && c <= 0x10FFFF; c++) glyphOf[c] = glyph + (c - start);
        }
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> span, int offset, int length)
    {
        if (offset < 0 || length < 0 || offset + length > span.Length) throw new InvalidDataException("a table reaches past the end of the font");
        return span.Slice(offset, length);
    }

    /// <summary>
    /// Packs the first four characters with the first in the highest byte, matching a big-endian
    /// read of the file: "head" becomes 0x68656164. The name needs at least four characters.
    /// </summary>
    private static uint Tag(string name) =>
        (uint)(name[0] << 24 | name[1] << 16 | name[2] << 8 | name[3]);
}

using System.Buffers;
using System.Collections.Concurrent;
using Engine.Serialization;

namespace Engine;

/// <summary>
/// The decoded pixels of image files, kept for the whole process and shared by every world in it: a new world's
/// textures show pixels decoded before instead of decoding the same file again (the ground's picture alone takes longer
/// to decode than the rest of a level's start), and without a copy of them: a texture copies its pixels when it is first
/// written into, so the kept ones never change and no world sees another's writes. Pixels are handed out only for the
/// same file with the same bytes (a load reads the file into a pooled buffer and compares), so a file written anew, or
/// one of another folder, is decoded afresh; a file whose length and write time are those it had when it was last
/// compared, a while after it was written, is not even read, as <see cref="SharedJson"/> does. Files that do not decode
/// are never kept: each world meets and reports the problem itself.
/// </summary>
public static class SharedImages
{
    /// <summary>The game's own images come to a few megabytes of pixels; tests decode many small images of their own, so
    /// past this the cache starts over rather than grow with every folder a process has seen.</summary>
    internal const long MaxKeptBytes = 64L * 1024 * 1024;

    private static readonly ConcurrentDictionary<string, DecodedFile> Files = new(StringComparer.Ordinal);
    private static long keptBytes;

    /// <summary>A texture of its own for the image in <paramref name="file"/> (a full path), named <paramref name="name"/>.</summary>
    public static Texture2D Load(string file, string name)
    {
        var readAt = DateTime.UtcNow;
        var stamp = FileStamp.Of(file);
        if (stamp != null && Files.TryGetValue(file, out var unchanged) && unchanged.Trusted == stamp)
            return unchanged.Texture(name);
        byte[] data;
        var buffer = PooledFileBytes.Read(file, out int length);
        try
        {
            var bytes = buffer.AsSpan(0, length);
            if (Files.TryGetValue(file, out var known) && bytes.SequenceEqual(known.Data))
            {
                known.Saw(stamp, readAt);
                return known.Texture(name);
            }
            data = bytes.ToArray();
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        var (width, height, pixels) = Texture2D.DecodePixels(data);
        var kept = new DecodedFile(data, width, height, pixels);
        kept.Saw(stamp, readAt);
        // Worlds on other threads that met the file at once decode it each; the count says so.
        Files.AddOrUpdate(file, kept, (_, old) =>
        {
            if (old.Data.AsSpan().SequenceEqual(data)) kept.Decodes = old.Decodes + 1;
            return kept;
        });
        if (Interlocked.Add(ref keptBytes, data.Length + pixels.Length) > MaxKeptBytes) StartOver();
        return kept.Texture(name);
    }

    /// <summary>How many times the bytes now kept for <paramref name="file"/> have been decoded (0 when none are kept).</summary>
    public static int DecodesOf(string file) => Files.TryGetValue(file, out var kept) ? kept.Decodes : 0;

    private static void StartOver()
    {
        Files.Clear();
        Interlocked.Exchange(ref keptBytes, 0);
    }

    /// <summary>One file's bytes and the pixels decoded from them, which are never written.</summary>
    private sealed class DecodedFile(byte[] data, int width, int height, byte[] pixels)
    {
        public readonly byte[] Data = data;
        public int Decodes = 1;

        /// <summary>The length and time the file had when its bytes were last found to be these, if that was well after
        /// it was written: a file found so again is taken as unchanged without reading it.</summary>
        public volatile FileStamp? Trusted;

        public void Saw(FileStamp? stamp, DateTime readAt) =>
            Trusted = stamp?.TrustedIfReadAt(readAt);

        public Texture2D Texture(string name) => Texture2D.Sharing(width, height, pixels, name);
    }
}

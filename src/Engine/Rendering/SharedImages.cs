using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The decoded pixels of image files, kept for the whole process and shared by every world in it: a new world's
/// textures are copied from pixels decoded before instead of decoding the same file again (the ground's picture alone
/// takes longer to decode than the rest of a level's start). Pixels are handed out only for the same file with the same
/// bytes (each load reads the file and compares), so a file written anew, or one of another folder, is decoded afresh.
/// Each world gets pixels of its own, which it may change; the kept ones never change. Files that do not decode are
/// never kept: each world meets and reports the problem itself.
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
        var data = File.ReadAllBytes(file);
        if (Files.TryGetValue(file, out var known) && known.Data.AsSpan().SequenceEqual(data))
            return Texture2D.CopyOf(known.Width, known.Height, known.Pixels, name);
        var texture = Texture2D.Decode(data, name);
        var kept = new DecodedFile(data, texture.Width, texture.Height, (byte[])texture.Pixels.Clone(), 1);
        // Worlds on other threads that met the file at once decode it each; the count says so.
        Files.AddOrUpdate(file, kept, (_, old) => old.Data.AsSpan().SequenceEqual(data) ? kept with { Decodes = old.Decodes + 1 } : kept);
        if (Interlocked.Add(ref keptBytes, data.Length + kept.Pixels.Length) > MaxKeptBytes) StartOver();
        return texture;
    }

    /// <summary>How many times the bytes now kept for <paramref name="file"/> have been decoded (0 when none are kept).</summary>
    public static int DecodesOf(string file) => Files.TryGetValue(file, out var kept) ? kept.Decodes : 0;

    private static void StartOver()
    {
        Files.Clear();
        Interlocked.Exchange(ref keptBytes, 0);
    }

    private sealed record DecodedFile(byte[] Data, int Width, int Height, byte[] Pixels, int Decodes);
}

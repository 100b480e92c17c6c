using System.Buffers;
using System.Collections.Concurrent;
using System.Text.Json;

namespace Engine.Serialization;

/// <summary>
/// The parsed JSON of data files, kept for the whole process and shared by every world in it: a new world builds its
/// templates and levels from trees parsed before instead of parsing the same files again. A tree is handed out only
/// for the same file with the same bytes (each reader reads the file into a pooled buffer and compares it with the
/// bytes the tree was parsed from), so a file written anew, or one of another folder, is parsed afresh, and a file
/// found unchanged is never decoded to text. A file whose length and write time are those it had when it was last
/// compared, a while after it was written, is not even read (see <see cref="FileStamp.TrustedAge"/>): a level's start rents
/// hundreds of files, and opening each took longer than building from its parse. A parsed tree is lent to one reader at a time (the JSON reader keeps a
/// small cache inside that is not safe to share between threads), so worlds on other threads that read the same file
/// at once parse their own copy, which then joins the file's idle copies. Files that do not parse are never kept: each
/// world meets and reports the problem itself.
/// </summary>
public static class SharedJson
{
    /// <summary>The game's own files come to a few megabytes; tests write many small files of their own into folders of
    /// their own, so past this the cache starts over rather than grow with every folder a process has seen.</summary>
    internal const long MaxKeptBytes = 32L * 1024 * 1024;

    private static readonly ConcurrentDictionary<string, ParsedFile> Files = new(StringComparer.Ordinal);
    private static long keptBytes;

    /// <summary>A parsed tree of <paramref name="file"/> (a full path) as it is now, for the caller alone until it
    /// disposes the lease. <paramref name="parse"/> parses the file's text when no idle copy fits.</summary>
    internal static Lease Rent(string file, Func<string, JsonElement> parse)
    {
        var readAt = DateTime.UtcNow;
        var stamp = FileStamp.Of(file);
        if (stamp != null && Files.TryGetValue(file, out var unchanged) && unchanged.Trusted == stamp && unchanged.Idle.TryPop(out var kept))
            return new Lease(unchanged, kept);
        var buffer = PooledFileBytes.Read(file, out int length);
        try
        {
            var bytes = buffer.AsSpan(0, length);
            if (Files.TryGetValue(file, out var known) && bytes.SequenceEqual(known.Bytes))
            {
                known.Saw(stamp, readAt);
                if (known.Idle.TryPop(out var idle)) return new Lease(known, idle);
                var copy = parse(PooledFileBytes.Text(buffer, length));
                Interlocked.Increment(ref known.parses);
                Interlocked.Add(ref keptBytes, length);
                return new Lease(known, copy);
            }
            var root = parse(PooledFileBytes.Text(buffer, length));
            var parsed = new ParsedFile(bytes.ToArray());
            parsed.Saw(stamp, readAt);
            Files[file] = parsed;
            if (Interlocked.Add(ref keptBytes, length) > MaxKeptBytes) StartOver();
            return new Lease(parsed, root);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>How many times the bytes now kept for <paramref name="file"/> have been parsed (0 when none are kept).</summary>
    public static int ParsesOf(string file) => Files.TryGetValue(file, out var parsed) ? parsed.parses : 0;

    private static void StartOver()
    {
        Files.Clear();
        Interlocked.Exchange(ref keptBytes, 0);
    }

    /// <summary>The bytes of one file and the parsed copies of them that no reader holds now.</summary>
    internal sealed class ParsedFile(byte[] bytes)
    {
        public readonly byte[] Bytes = bytes;

        /// <summary>The length and time the file had when its bytes were last found to be these, if that time was well
        /// before the reading: a file found so again is taken as unchanged without reading it.</summary>
        public volatile FileStamp? Trusted;

        public void Saw(FileStamp? stamp, DateTime readAt) =>
            Trusted = stamp?.TrustedIfReadAt(readAt);
        // A stack rather than a bag: a bag's per-thread lists take a lock for each of the few copies a file has.
        public readonly ConcurrentStack<JsonElement> Idle = new();
        public int parses = 1;
    }

    /// <summary>A parsed tree lent to one reader; disposing gives it back for the next world that reads the file.</summary>
    internal readonly struct Lease : IDisposable
    {
        private readonly ParsedFile? owner;

        internal Lease(ParsedFile? owner, JsonElement root)
        {
            this.owner = owner;
            Root = root;
        }

        public JsonElement Root { get; }

        public void Dispose() => owner?.Idle.Push(Root);
    }

    /// <summary>A file over <see cref="ResourceStore.MaxFileBytes"/>, refused before it is read; the store reports it as it
    /// reports any file over the limit.</summary>
    internal sealed class FileTooLargeException(long length)
        : IOException($"the file is {length} bytes, over the limit of {ResourceStore.MaxFileBytes}")
    {
        public long Length { get; } = length;
    }
}

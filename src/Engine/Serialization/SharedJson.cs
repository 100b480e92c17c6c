using System.Collections.Concurrent;
using System.Text.Json;

namespace Engine.Serialization;

/// <summary>
/// The parsed JSON of data files, kept for the whole process and shared by every world in it: a new world builds its
/// templates and levels from trees parsed before instead of parsing the same files again. A tree is handed out only
/// for the same file with the same text (each reader reads the file and compares), so a file written anew, or one of
/// another folder, is parsed afresh. A parsed tree is lent to one reader at a time (the JSON reader keeps a small cache
/// inside that is not safe to share between threads), so worlds on other threads that read the same file at once
/// parse their own copy, which then joins the file's idle copies. Files that do not parse are never kept: each world
/// meets and reports the problem itself.
/// </summary>
public static class SharedJson
{
    /// <summary>The game's own files come to a few megabytes; tests write many small files of their own into folders of
    /// their own, so past this the cache starts over rather than grow with every folder a process has seen.</summary>
    internal const long MaxKeptChars = 32L * 1024 * 1024;

    private static readonly ConcurrentDictionary<string, ParsedFile> Files = new(StringComparer.Ordinal);
    private static long keptChars;

    /// <summary>A parsed tree of <paramref name="text"/>, the text just read from <paramref name="file"/> (a full path),
    /// for the caller alone until it disposes the lease (a text of no file is parsed and not kept). <paramref name="parse"/> parses it when no idle copy fits.</summary>
    internal static Lease Rent(string? file, string text, Func<string, JsonElement> parse)
    {
        if (file == null) return new Lease(null, parse(text));
        if (Files.TryGetValue(file, out var known) && string.Equals(known.Text, text, StringComparison.Ordinal))
        {
            if (known.Idle.TryTake(out var idle)) return new Lease(known, idle);
            var copy = parse(text);
            Interlocked.Increment(ref known.parses);
            Interlocked.Add(ref keptChars, text.Length);
            return new Lease(known, copy);
        }
        var root = parse(text);
        var parsed = new ParsedFile(text);
        Files[file] = parsed;
        if (Interlocked.Add(ref keptChars, text.Length) > MaxKeptChars) StartOver();
        return new Lease(parsed, root);
    }

    /// <summary>How many times the text now kept for <paramref name="file"/> has been parsed (0 when none is kept).</summary>
    public static int ParsesOf(string file) => Files.TryGetValue(file, out var parsed) ? parsed.parses : 0;

    private static void StartOver()
    {
        Files.Clear();
        Interlocked.Exchange(ref keptChars, 0);
    }

    /// <summary>The text of one file and the parsed copies of it that no reader holds now.</summary>
    internal sealed class ParsedFile(string text)
    {
        public readonly string Text = text;
        public readonly ConcurrentBag<JsonElement> Idle = new();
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

        public void Dispose() => owner?.Idle.Add(Root);
    }
}

using System.Collections.Concurrent;
using Engine.Serialization;

namespace Engine;

/// <summary>
/// The text of small files every world reads whole (the shaders' stages), kept for the whole process: a file whose
/// length and write time are those it had when it was last read, a while after it was written, is taken as unchanged
/// and not read again, as <see cref="SharedJson"/> does; any other is read afresh. The texts are strings, which no
/// world can change.
/// </summary>
internal static class SharedTextFiles
{
    /// <summary>The game's shaders come to a few dozen kilobytes; tests write many files of their own, so past this the
    /// cache starts over rather than grow with every folder a process has seen.</summary>
    internal const long MaxKeptChars = 4L * 1024 * 1024;

    private static readonly ConcurrentDictionary<string, KeptText> Files = new(StringComparer.Ordinal);
    private static long keptChars;

    /// <summary>The text of <paramref name="file"/> (a full path) as File.ReadAllText reads it, or false when there is no
    /// such file.</summary>
    public static bool TryRead(string file, out string text)
    {
        var readAt = DateTime.UtcNow;
        var stamp = FileStamp.Of(file);
        if (stamp == null)
        {
            text = "";
            return false;
        }
        if (Files.TryGetValue(file, out var kept) && kept.Trusted == stamp)
        {
            text = kept.Text;
            return true;
        }
        text = File.ReadAllText(file);
        Files[file] = new KeptText(text, stamp.TrustedIfReadAt(readAt));
        if (Interlocked.Add(ref keptChars, text.Length) > MaxKeptChars)
        {
            Files.Clear();
            Interlocked.Exchange(ref keptChars, 0);
        }
        return true;
    }

    private sealed record KeptText(string Text, FileStamp? Trusted);
}

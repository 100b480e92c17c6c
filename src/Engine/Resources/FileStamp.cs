namespace Engine;

/// <summary>
/// A file's length and last write time, from one look at its entry (no opening, no reading). The process's shared
/// caches (<see cref="Serialization.SharedJson"/>, <see cref="SharedImages"/>, <see cref="SharedTextFiles"/>) take a
/// file as unchanged, without reading it, while its stamp is one they trusted when they last read it.
/// </summary>
internal sealed record FileStamp(long Length, long WriteTicks)
{
    /// <summary>A file written this long before it was read is taken as unchanged while its length and time stay the
    /// same (as make and git do): any later write moves its time past the one seen. A file written more recently is
    /// compared byte for byte, since a write in the same tick of the file system's clock may leave its time as it was.</summary>
    internal static readonly TimeSpan TrustedAge = TimeSpan.FromSeconds(2);

    public static FileStamp? Of(string file)
    {
        try
        {
            var info = new FileInfo(file);
            return info.Exists ? new FileStamp(info.Length, info.LastWriteTimeUtc.Ticks) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>This stamp, when the file it was taken from and then read at <paramref name="readAt"/> may later be taken
    /// as unchanged by it; null when the file was written too shortly before.</summary>
    public FileStamp? TrustedIfReadAt(DateTime readAt) => readAt.Ticks - WriteTicks > TrustedAge.Ticks ? this : null;
}

namespace Engine;

/// <summary>
/// Reads a data file that has a known greatest size. A larger one is not that file (or not only that file) and is
/// refused before it fills memory: from its length when it has one, else (a device or pipe behind a link, a file
/// that grows while it is read) as soon as more bytes than the limit have arrived. A file that another program holds
/// for a moment (a backup, a virus scan) is tried a few times before the failure is let through: that is no damage.
/// </summary>
public static class LimitedFile
{
    private const int OpenAttempts = 5;
    private const int OpenRetryMilliseconds = 20;

    /// <summary>The whole file; throws <see cref="InvalidDataException"/> when it holds more than <paramref name="maxBytes"/>,
    /// and an <see cref="IOException"/> when it cannot be read (a file held elsewhere after its tries).</summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return ReadOnce(path, maxBytes);
            }
            catch (IOException e) when (attempt < OpenAttempts && IsSharingError(e))
            {
                Thread.Sleep(OpenRetryMilliseconds);
            }
        }
    }

    /// <summary>An error of reaching the file's content (held, locked, a device error), as opposed to its absence.</summary>
    public static bool IsSharingError(IOException e) => e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException);

    private static byte[] ReadOnce(string path, int maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
        long length = stream.CanSeek ? stream.Length : 0;
        if (length > maxBytes) throw TooLarge(path, length, maxBytes);
        // One byte more than the limit tells a file at the limit from a longer one.
        var buffer = new byte[(int)Math.Min(maxBytes, Math.Max(length, 256)) + 1];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) throw TooLarge(path, null, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(2L * buffer.Length, maxBytes + 1L));
            }
            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }
        if (total > maxBytes) throw TooLarge(path, null, maxBytes);
        Array.Resize(ref buffer, total);
        return buffer;
    }

    private static InvalidDataException TooLarge(string path, long? length, int maxBytes) => new(length is { } bytes
        ? $"'{Path.GetFileName(path)}' is {bytes} bytes, over the limit of {maxBytes}"
        : $"'{Path.GetFileName(path)}' holds more than the limit of {maxBytes} bytes");
}

using System.Buffers;
using System.Text;
using Engine.Serialization;

namespace Engine;

/// <summary>A whole file read into a buffer of the shared pool, and its text decoded as File.ReadAllText does. Files
/// that worlds compare with what the process keeps (parsed JSON, decoded images) are read this way, so a level's start
/// makes no array of a file's size each time (one of an image's size lands on the large-object heap, and those brought
/// on full collections in that frame).</summary>
internal static class PooledFileBytes
{
    /// <summary>The file's bytes in the first <paramref name="length"/> bytes of a rented buffer, which the caller gives
    /// back to <see cref="ArrayPool{T}.Shared"/>. A file over <see cref="ResourceStore.MaxFileBytes"/> is refused unread.</summary>
    public static byte[] Read(string file, out int length)
    {
        using var handle = File.OpenHandle(file, FileMode.Open, FileAccess.Read, FileShare.Read);
        long size = RandomAccess.GetLength(handle);
        if (size > ResourceStore.MaxFileBytes) throw new SharedJson.FileTooLargeException(size);
        // One byte of room more than the file's length, so a file that grew since is noticed and read to its end.
        var buffer = ArrayPool<byte>.Shared.Rent((int)size + 1);
        length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length >= ResourceStore.MaxFileBytes) { ArrayPool<byte>.Shared.Return(buffer); throw new IOException("the file grew over the limit while it was read"); }
                var larger = ArrayPool<byte>.Shared.Rent(buffer.Length * 2);
                buffer.AsSpan(0, length).CopyTo(larger);
                ArrayPool<byte>.Shared.Return(buffer);
                buffer = larger;
            }
            int read;
            try { read = RandomAccess.Read(handle, buffer.AsSpan(length), length); }
            catch { ArrayPool<byte>.Shared.Return(buffer); throw; }
            if (read == 0) return buffer;
            length += read;
        }
    }

    /// <summary>UTF-8 unless a byte order mark says otherwise, invalid bytes replaced: the same text File.ReadAllText gives.</summary>
    public static string Text(byte[] buffer, int length)
    {
        using var reader = new StreamReader(new MemoryStream(buffer, 0, length, writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}

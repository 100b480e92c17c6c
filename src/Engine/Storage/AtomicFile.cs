using System.Globalization;

namespace Engine;

/// <summary>
/// Writes a file so that a crash mid-write never leaves it half written: the new content goes to a
/// temporary file beside it, which then replaces the old one in one move. Every write has a temporary
/// file of its own (".save.dat.1234-9f3a...tmp"), so two writers never move each other's half-written
/// content into place, and a write that fails takes its temporary file away with it.
/// </summary>
public static class AtomicFile
{
    private const string TempSuffix = ".tmp";

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = TempPathFor(full);
        bool created = false;
        try
        {
            // CreateNew: a name that is somehow taken fails this write instead of writing into another one's file.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                created = true;
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch when (created)
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Deletes the temporary files that writes of <paramref name="path"/> left behind when their process was
    /// killed mid-write. Only the one process that owns the folder may call it: another writer's file would go too.</summary>
    public static void DeleteLeftovers(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        var prefix = "." + Path.GetFileName(full) + ".";
        try
        {
            if (!Directory.Exists(dir)) return;
            // ".save.dat.tmp" is the one name that earlier builds used for every write.
            foreach (var file in Directory.EnumerateFiles(dir, prefix + "*"))
                if (file.EndsWith(TempSuffix, StringComparison.Ordinal)) TryDelete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers are only clutter; a folder that cannot be listed is no reason to stop.
        }
    }

    private static string TempPathFor(string full) =>
        Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + "."
            + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-"
            + Random.Shared.NextInt64().ToString("x16", CultureInfo.InvariantCulture) + TempSuffix);

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done here; the next owner's clean-up takes it.
        }
    }
}

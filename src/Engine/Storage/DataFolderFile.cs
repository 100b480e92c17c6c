namespace Engine;

/// <summary>
/// Writes files of the data folder without following a symbolic link out of it: a link put in the folder (by
/// another program, or another user of a shared folder) would otherwise have the game overwrite whatever it points
/// to. Every link on the way is resolved before the file is opened, and a path that then ends outside the folder
/// is refused with an <see cref="IOException"/> that says where it leads. The data folder itself may be reached
/// through a link. Only someone who already writes in the player's data folder could swap a link between the
/// check and the open, and they can write there anyway, so a check before the open is enough for this game.
/// A file replaced by a move (<see cref="AtomicFile"/>) replaces a link at its own name instead of writing through
/// it; a linked folder on the way still needs this check.
/// </summary>
public static class DataFolderFile
{
    // As many links in a row as the operating system follows before it gives up.
    private const int MaxLinks = 40;

    private static readonly char[] Separators = { Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar };

    private static StringComparison PathComparison =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>Where <paramref name="path"/> really leads when that is outside <paramref name="dataFolder"/>; none when it stays inside.</summary>
    public static string? OutsideTarget(string dataFolder, string path)
    {
        var folder = RealPath(dataFolder).TrimEnd(Separators);
        var real = RealPath(path);
        bool inside = real.Equals(folder, PathComparison)
            || (real.StartsWith(folder, PathComparison) && real.Length > folder.Length && Array.IndexOf(Separators, real[folder.Length]) >= 0);
        return inside ? null : real;
    }

    /// <summary>Opens the file for writing (creating its folder), unless it leads outside the data folder.</summary>
    public static FileStream OpenWrite(string dataFolder, string path, FileMode mode, int bufferSize = 4096)
    {
        RefuseOutside(dataFolder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        return new FileStream(path, mode, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize);
    }

    /// <summary>Creates or replaces the file with these bytes, unless it leads outside the data folder.</summary>
    public static void WriteAllBytes(string dataFolder, string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = OpenWrite(dataFolder, path, FileMode.Create);
        stream.Write(bytes);
    }

    /// <summary>Creates or replaces the file with this text in UTF-8, unless it leads outside the data folder.</summary>
    public static void WriteAllText(string dataFolder, string path, string text) =>
        WriteAllBytes(dataFolder, path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Deletes the file, unless the folder that holds it leads outside the data folder. A link of its own is deleted
    /// as a link: what it points to stays.
    /// </summary>
    public static void Delete(string dataFolder, string path)
    {
        RefuseOutside(dataFolder, Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.Delete(path);
    }

    private static void RefuseOutside(string dataFolder, string path)
    {
        if (OutsideTarget(dataFolder, path) is { } target)
            throw new IOException($"'{path}' leads outside the data folder, to '{target}', and is not written");
    }

    /// <summary>The full path with every link on the way replaced by what it points to; parts that do not exist yet stay as they are.</summary>
    public static string RealPath(string path)
    {
        int links = 0;
        return Resolve(Path.GetFullPath(path), ref links);
    }

    private static string Resolve(string fullPath, ref int links)
    {
        var root = Path.GetPathRoot(fullPath)!;
        var current = root;
        foreach (var part in fullPath[root.Length..].Split(Separators, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, part);
            if (LinkTarget(next) is { } target)
            {
                if (++links > MaxLinks) throw new IOException($"'{fullPath}' goes through more than {MaxLinks} links");
                // A relative target starts from the folder that holds the link, which is resolved already.
                next = Resolve(Path.GetFullPath(target, current), ref links);
            }
            current = next;
        }
        return current;
    }

    private static string? LinkTarget(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What cannot be looked at cannot be opened either: the open fails on its own.
            return null;
        }
    }
}

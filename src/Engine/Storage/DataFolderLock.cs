namespace Engine;

/// <summary>
/// One running game per data folder. Two games on one folder would write over each other's progress, so the
/// game holds "game.lock" in the folder open, shared with nobody, for as long as it runs. The operating system
/// lets the lock go with the process however it ends, so a game that was killed never blocks the next start.
/// (On Linux and macOS .NET backs an unshared file with an advisory lock between processes and handles.)
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private readonly FileStream held;

    private DataFolderLock(string folder, FileStream held)
    {
        Folder = folder;
        this.held = held;
    }

    public string Folder { get; }

    /// <summary>
    /// Takes the folder for this game. Returns the lock to hold until the game ends, or none: with
    /// <paramref name="inUse"/> when another game holds the folder; without it when the folder cannot be locked
    /// at all (it cannot be written, for instance), in which case the game runs without the lock rather than not at all.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out bool inUse)
    {
        inUse = false;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // Read access is enough to lock, and it also works where the lock file is left from an earlier run on a
            // folder that has since become read-only.
            return new DataFolderLock(folder, new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            // The file is there and cannot be opened unshared: another game holds it.
            inUse = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>What the second game says before it exits.</summary>
    public static string InUseMessage(string folder) =>
        $"Another game is already running on the data folder '{folder}'. Close that game first, "
        + "or give this one a folder of its own with --data-dir DIR.";

    public void Dispose() => held.Dispose();
}

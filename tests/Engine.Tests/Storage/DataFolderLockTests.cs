/*
 * Checks the three outcomes of DataFolderLock.TryTake: a lock, null with inUse true when another
 * holder has the folder, and null with inUse false when locking fails for another reason. A caller
 * has to read both results to tell the last two apart.
 */
namespace Engine.Tests.Storage;

/// <summary>One holder per data folder; the lock goes with its holder, and a lock file left behind blocks nobody.</summary>
public class DataFolderLockTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "stiltdash-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    private string Folder(string name) => Path.Combine(root, name);

    [Fact]
    public void A_second_holder_is_refused_until_the_first_lets_go()
    {
        var first = DataFolderLock.TryTake(Folder("a"), out bool firstInUse);
        Assert.NotNull(first);
        Assert.False(firstInUse);
        // Both attempts come from the same process, so the lock also holds between two takers
        // within one game.
        Assert.Null(DataFolderLock.TryTake(Folder("a"), out bool inUse));
        Assert.True(inUse);

        // Another folder is another game's.
        using (var other = DataFolderLock.TryTake(Folder("b"), out _)) Assert.NotNull(other);

        first!.Dispose();
        using var again = DataFolderLock.TryTake(Folder("a"), out inUse);
        Assert.NotNull(again);
        Assert.False(inUse);
    }

    [Fact]
    public void A_lock_file_left_by_a_game_that_ended_does_not_block_the_next()
    {
        Directory.CreateDirectory(Folder("a"));
        // The file is there but nobody holds it, so its presence alone must not count as in use.
        File.WriteAllText(Path.Combine(Folder("a"), DataFolderLock.FileName), "");
        using var taken = DataFolderLock.TryTake(Folder("a"), out bool inUse);
        Assert.NotNull(taken);
        Assert.False(inUse);
    }

    [Fact]
    public void A_folder_that_cannot_be_locked_is_not_taken_for_one_in_use()
    {
        Directory.CreateDirectory(root);
        File.WriteAllText(Folder("a"), "a file where the folder should be");
        Assert.Null(DataFolderLock.TryTake(Folder("a"), out bool inUse));
        Assert.False(inUse);
    }
}

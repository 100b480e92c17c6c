using Engine;

namespace App.Tests;

/// <summary>One game per data folder: a second one on a folder in use says so and exits before it writes anything.</summary>
public class DataFolderLockTests : IDisposable
{
    private readonly ConsoleCapture console = new();

    public void Dispose() => console.Dispose();

    private string Data => console.Folder("data");

    private string[] FilesBesideTheLock() =>
        Directory.GetFileSystemEntries(Data).Where(f => Path.GetFileName(f) != DataFolderLock.FileName).ToArray();

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a window run: the refusal comes before any window opens
    public void A_second_game_on_a_folder_in_use_is_refused_with_a_message_naming_the_folder(bool headless)
    {
        using var running = DataFolderLock.TryTake(Data, out _);
        Assert.NotNull(running);
        var args = new[] { "--frames", "3", "--data-dir", Data };
        Assert.Equal(2, console.Run(headless ? args.Prepend("--headless").ToArray() : args));
        Assert.Contains($"Another game is already running on the data folder '{Data}'", console.Errors);
        Assert.Empty(FilesBesideTheLock());
    }

    [Fact]
    public async Task A_game_in_another_process_holds_its_folder_against_this_one()
    {
        using var running = DataFolderLock.TryTake(Data, out _);
        Assert.NotNull(running);
        // The built program itself, as the player starts it.
        var (code, _, errors) = await GameProcess.Run(["--headless", "--frames", "3", "--data-dir", Data]);
        Assert.Equal(2, code);
        Assert.Contains($"'{Data}'", errors);
        Assert.Empty(FilesBesideTheLock());
    }

    [Fact]
    public void A_lock_file_left_behind_blocks_no_one_and_the_lock_goes_with_the_game()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, DataFolderLock.FileName), ""); // as a game that was killed leaves it
        Assert.Equal(0, console.Run("--headless", "--frames", "3", "--data-dir", Data));
        using var next = DataFolderLock.TryTake(Data, out bool inUse);
        Assert.NotNull(next);
        Assert.False(inUse);
    }
}

/*
 * Checks generated levels in two ways, both starting from GenerateThirty, which writes levels 21
 * to 50 with a fixed seed. One test lays the folder over the game's assets, instantiates each
 * level in a headless world and measures its path. The other hands the folder to verify-levels and
 * reads the printed attempts. Fixed seeds keep a failure repeatable.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Orlo;

namespace App.Tests;

/// <summary>Thirty generated levels, written as the command writes them: each loads and assembles cleanly, leads to
/// its finish, and the game's bot wins it, from level 21 on past the rating request that opens over the level.</summary>
public class GeneratedLevelsTests : IDisposable
{
    private const ulong Seed = 2024;
    private readonly ConsoleCapture console = new();

    public void Dispose() => console.Dispose();

    /// <summary>
    /// Sets the end of the range as well as the expected counts: 20 + 30 makes 50 the last level.
    /// Changing it moves them together.
    /// </summary>
    private const int Count = 30;

    private string GenerateThirty()
    {
        var folder = console.Folder("generated");
        Assert.Equal(0, console.Run("generate-levels", "--from", "21", "--to", (20 + Count).ToString(CultureInfo.InvariantCulture), "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--out", folder, "--list", "GeneratedList"));
        return folder;
    }

    [Fact]
    public void Every_generated_level_loads_and_assembles_without_an_error_and_its_path_reaches_the_finish()
    {
        var levels = new FolderLevels(GenerateThirty());
        var overlay = levels.MakeOverlay();
        try
        {
            // The host is declared inside the try, so it is disposed before the finally block
            // deletes the overlay folder it reads from.
            using var host = new HeadlessHost(new WorldOptions
            {
                Seed = 1,
                DataDirectory = console.Folder("data"),
                AssetsOverlay = overlay,
                LogToConsole = false,
                Assemblies = new[] { typeof(GameInfo).Assembly },
            });
            Assert.Equal(Count, levels.Names.Count);
            foreach (var name in levels.Names)
            {
                var level = host.World.Instantiate(host.World.Resources.LoadChecked<LevelCreator>(AssetManager.LevelFolder + name));
                // The level needs these steps to assemble before its children, path and length are
                // read.
                host.Step(2);

                var finish = level.Transform.Children.First(c => c.GameObject.Name == "Finish");
                var path = level.TrackPath!;
                Assert.True(level.patterns.Length >= 4, $"{name} has {level.patterns.Length} sections");
                Assert.True(level.Distance > 100f, $"{name} is only {level.Distance} long");
                // The finish's height is set to 0 before comparing, as the path's end is expected
                // at ground height; a gap of up to 0.05 is accepted.
                Assert.True(Vector3.Distance(path.GetPointAtDistance(level.Distance), finish.Position with { Y = 0 }) < 0.05f, $"{name}: the path misses the finish");
                // Each level is removed, and a frame stepped, before the next is built, so no two
                // stand in the world together.
                host.World.Destroy(level.GameObject);
                host.Step();
            }
            // Checked once after the loop, so it covers errors logged while loading, assembling or
            // destroying any of the thirty.
            Assert.Empty(host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        }
        finally
        {
            Directory.Delete(overlay, true);
        }
    }

    [Fact]
    public void The_bot_wins_every_generated_level_and_each_row_is_named_after_its_file()
    {
        var folder = GenerateThirty();

        int code = console.Run("verify-levels", "--folder", folder, "--seeds", "1");

        // The attempts come first; the difficulty table after them names the levels again.
        var attempts = console.Output[..console.Output.IndexOf("\ndifficulty", StringComparison.Ordinal)];
        var rows = attempts.Split('\n').Where(l => l.StartsWith("Gen", StringComparison.Ordinal)).ToList();
        // With one seed there is one row per level, so the first cells must run Gen021 to Gen050
        // in order; a missing, doubled or misplaced row fails here.
        Assert.Equal(Enumerable.Range(21, Count).Select(n => $"Gen{n:000}"), rows.Select(r => r.Split(' ')[0]));
        Assert.True(code == 0, console.Output);
        Assert.All(rows, row => Assert.Contains(" won ", row));
    }
}

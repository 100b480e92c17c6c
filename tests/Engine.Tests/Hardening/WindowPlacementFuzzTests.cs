/*
 * Checks that WindowPlacement.Read turns any file content into either a placement with sides in
 * range or null with one warning, and that Write produces what Read accepts. Read below writes the
 * given bytes to the placement file and parses them at once, so each case replaces the last. The
 * folder and the log belong to the test instance and are shared by all cases of a fuzz run.
 */
using System.Text;
using Engine.Desktop;

namespace Engine.Tests.Hardening;

/// <summary>The window's placement file, damaged or edited by hand: a placement within bounds, or none and a warning.</summary>
public class WindowPlacementFuzzTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stiltdash-placement-fuzz-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new(() => 0) { EchoToConsole = false };

    public WindowPlacementFuzzTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private string FilePath => Path.Combine(dir, WindowPlacement.FileName);

    private WindowPlacement? Read(byte[] content)
    {
        File.WriteAllBytes(FilePath, content);
        return WindowPlacement.Read(FilePath, log);
    }

    [Fact]
    public void A_damaged_file_gives_a_placement_within_bounds_or_none_with_a_warning()
    {
        var sample = Encoding.UTF8.GetBytes("""{ "width": 600, "height": 800, "x": 40, "y": 30 }""");
        Fuzz.Run(sample, 300, input =>
        {
            // The log keeps the warnings of earlier cases, so only entries after this count belong
            // to the current input, and a refusal must add exactly one.
            int before = log.Entries.Count;
            var placement = Read(input);
            if (placement == null)
            {
                var line = Assert.Single(log.Entries.Skip(before));
                Assert.Equal(LogLevel.Warning, line.Level);
                Assert.Contains(FilePath, line.Message);
                return;
            }
            Assert.InRange(placement.Width, WindowPlacement.MinSide, WindowPlacement.MaxSide);
            Assert.InRange(placement.Height, WindowPlacement.MinSide, WindowPlacement.MaxSide);
            // A position counts only as a pair: both coordinates or neither.
            Assert.Equal(placement.X.HasValue, placement.Y.HasValue);
        });
    }

    /// <summary>
    /// Sizes are pulled to the nearest bound (10 becomes 160, 99999 becomes 16384), while a
    /// position is never adjusted. It is dropped whole when one coordinate is missing or out of
    /// reach, as with 9000000; a negative one such as -50 stays.
    /// </summary>
    [Theory]
    [InlineData("""{ "width": 10, "height": 99999 }""", 160, 16384, null, null)]
    [InlineData("""{ "width": 600, "height": 800, "x": -50, "y": 20 }""", 600, 800, -50, 20)]
    [InlineData("""{ "width": 600, "height": 800, "x": 40 }""", 600, 800, null, null)]
    [InlineData("""{ "width": 600, "height": 800, "x": 40, "y": 9000000 }""", 600, 800, null, null)]
    public void Sizes_are_kept_within_bounds_and_a_position_only_whole_and_plausible(string text, int width, int height, int? x, int? y)
    {
        var placement = Read(Encoding.UTF8.GetBytes(text))!;
        Assert.Equal((width, height, x, y), (placement.Width, placement.Height, placement.X, placement.Y));
        // Corrected values are not worth a warning; that is kept for files which give no
        // placement.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void What_is_written_reads_back()
    {
        // A negative X is a real position, for example on a screen to the left of the main one.
        new WindowPlacement(720, 1280, -1920, 0).Write(FilePath, log);
        Assert.Equal(new WindowPlacement(720, 1280, -1920, 0), WindowPlacement.Read(FilePath, log));
        // The text just read back successfully must give nothing once it is padded to 65,536
        // bytes.
        Assert.Null(Read(Mutations.Padded(File.ReadAllBytes(FilePath), 64 * 1024)));
    }
}

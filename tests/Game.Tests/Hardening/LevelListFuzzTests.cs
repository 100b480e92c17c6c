using System.Text;
using Engine;
using Engine.Tests.Hardening;

namespace Orlo.Tests.Hardening;

/// <summary>
/// Damaged level lists: the reader never throws, the catalogue reports by the list's name anything that keeps it
/// from giving every level a row, and asking it for a level gives a template or nothing with an error.
/// </summary>
public class LevelListFuzzTests : IDisposable
{
    private const int Cases = 300;

    private static readonly byte[] Sample = Encoding.UTF8.GetBytes(
        "Level,Note\r\n" + string.Join("\r\n", Enumerable.Range(1, 20).Select(i => $"Level{(i % 2) + 1:00},\"row {i}, \"\"quoted\"\"\"")) + "\r\n");

    private readonly GameHost g = new(ownAssets: true);

    public LevelListFuzzTests()
    {
        g.WriteAsset("Levels/Level01.json", """{ "name": "Level01", "components": [ { "type": "Orlo.LevelCreator" } ] }""");
        g.WriteAsset("Levels/Level02.json", """{ "name": "Level02", "components": [ { "type": "Orlo.LevelCreator" } ] }""");
    }

    public void Dispose() => g.Dispose();

    [Fact]
    public void The_reader_hands_over_every_row_in_order_whatever_the_text()
    {
        Fuzz.Run(Sample, Cases, input =>
        {
            int expected = 0;
            CSVReader.LoadFromString(Encoding.UTF8.GetString(input), (index, line) =>
            {
                Assert.Equal(expected++, index);
                Assert.All(line, Assert.NotNull);
            });
        });
    }

    [Fact]
    public void A_damaged_list_gives_what_it_can_and_names_itself_in_every_error()
    {
        // Every case is its own list, so the store reads each of them once.
        for (int n = 0; n < Cases; n++)
        {
            var path = Path.Combine(g.Assets!, "Lists", $"Case{n}.csv");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, Mutations.Case(Sample, n));
        }
        g.World.Resources.Rescan();
        Fuzz.Run(Sample, Cases, (_, n) =>
        {
            int before = g.World.Log.Entries.Count;
            var list = AssetManager.LoadCsv($"Lists/Case{n}");
            var errors = g.World.Log.Entries.Skip(before).Where(e => e.Level == LogLevel.Error).ToList();
            Assert.All(errors, e => Assert.Contains($"Lists/Case{n}", e.Message));
            if (list.Count < AssetManager.LeastRows) Assert.NotEmpty(errors);
        });
    }

    [Theory]
    [InlineData("", "no rows")]
    [InlineData("\r\n", "no \"Level\" column")]
    [InlineData("Level\nLevel01\n\"Level02\nLevel01\n", "never closed")]
    [InlineData("Level\nLevel01\nLevel02\r", "carriage return")]
    public void Rows_the_reader_cannot_give_are_named_not_lost_in_silence(string text, string problem)
    {
        g.WriteAsset("Lists/Cut.csv", text);
        g.Start();
        AssetManager.LoadCsv("Lists/Cut");
        Assert.Contains(g.Errors, e => e.Contains("Lists/Cut") && e.Contains(problem));
    }

    /// <summary>A run of the app whose catalogue reads <paramref name="list"/>, at <paramref name="level"/>.</summary>
    private LevelCreator? LevelOf(byte[] list, int level)
    {
        g.Restart();
        File.WriteAllBytes(Path.Combine(g.Assets!, "LevelList.csv"), list);
        g.Start();
        Profile.Instance!.Level = level;
        return AssetManager.GetLevel();
    }

    [Fact]
    public void Asking_a_damaged_catalogue_for_a_level_gives_a_template_or_an_error_naming_the_level()
    {
        Fuzz.Run(Sample, 40, (input, n) =>
        {
            int level = new[] { 1, 7, 11, 19, 25, int.MaxValue }[n % 6];
            var template = LevelOf(input, level);
            if (template == null) Assert.Contains(g.Errors, e => e.Contains($"Level {level}"));
        });
    }

    [Fact]
    public void A_list_of_a_hundred_thousand_rows_is_read_the_catalogue_uses_its_first_twenty_and_the_log_stays_short()
    {
        var rows = new StringBuilder("Level\n");
        for (int i = 0; i < 100_000; i++) rows.Append(i < 20 ? "Level02" : "Missing").Append('\n');
        Assert.Equal("Level02", LevelOf(Encoding.UTF8.GetBytes(rows.ToString()), 15)?.Name);
        Assert.Equal(100_000, AssetManager.LevelCount);
        // Each missing template is a fault of the list, but a hundred thousand of them fill only a few lines.
        Assert.InRange(g.Errors.Count, 1, 11);
        Assert.Contains(g.Errors, e => e.Contains("99970 more rows name no level template"));
    }
}

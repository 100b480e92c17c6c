namespace App.Tests;

/// <summary>The level verifier from the command line: the bot plays a few levels of both lists and the table says how.</summary>
public class VerifyLevelsTests : IDisposable
{
    private readonly ConsoleCapture console = new();

    public void Dispose() => console.Dispose();

    [Fact]
    public void The_bot_wins_the_first_levels_of_both_lists_and_the_table_has_a_row_per_attempt()
    {
        Assert.Equal(0, console.Run(new[] { "verify-levels", "--levels", "1-3", "--seeds", "2" }));

        var rows = console.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("list", rows[0]);
        var attempts = Attempts(console.Output);
        Assert.Equal(2 * 3 * 2, attempts.Count);
        Assert.All(attempts, r => Assert.Contains(" won ", r));
        Assert.Contains("Every level was won at least once.", console.Output);
    }

    [Fact]
    public void From_level_21_the_bot_declines_the_rating_request_and_wins_both_lists()
    {
        // A fresh profile at level 21 counts 20 wins: the rating request opens as the level starts.
        Assert.Equal(0, console.Run(new[] { "verify-levels", "--levels", "21-21", "--seeds", "1" }));

        var attempts = Attempts(console.Output);
        Assert.Equal(2, attempts.Count);
        Assert.All(attempts, r => Assert.Contains(" won ", r));
    }

    [Fact]
    public void The_difficulty_table_has_a_row_per_level_and_its_figure_rises_over_the_first_levels_of_both_lists()
    {
        Assert.Equal(0, console.Run(new[] { "verify-levels", "--levels", "1-3", "--seeds", "1" }));

        var table = console.Output[console.Output.IndexOf("\ndifficulty", StringComparison.Ordinal)..]
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1)
            .Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Where(c => c[0].EndsWith("List", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "LevelList 1", "LevelList 2", "LevelList 3", "NewLevelList 1", "NewLevelList 2", "NewLevelList 3" },
            table.Select(c => c[0] + " " + c[1]));
        foreach (var list in table.Chunk(3))
        {
            // Level 1: a player who never drags gets nothing for it; one who spreads wide is paid. Level 3: never dragging loses.
            Assert.Contains(list[0][3], new[] { "x1", "-" });
            Assert.StartsWith("x", list[0][4]);
            Assert.Equal("-", list[2][3]);
            var figures = list.Select(c => float.Parse(c[^1], System.Globalization.CultureInfo.InvariantCulture)).ToList();
            Assert.True(figures[0] < figures[1] && figures[1] < figures[2], string.Join(" ", figures));
        }
        Assert.DoesNotContain("Won without a drag", console.Output);
    }

    /// <summary>The rows of the attempts, one per level and seed (the difficulty table's rows have no result column).</summary>
    private static List<string> Attempts(string output) => output.Split('\n')
        .Where(r => (r.StartsWith("LevelList", StringComparison.Ordinal) || r.StartsWith("NewLevelList", StringComparison.Ordinal)) && (r.Contains(" won ") || r.Contains(" lost "))).ToList();

    [Theory]
    [InlineData("--levels", "3-1")]
    [InlineData("--levels", "x")]
    [InlineData("--seeds", "0")]
    public void A_bad_option_is_refused_with_a_message(string option, string value)
    {
        Assert.NotEqual(0, console.Run(new[] { "verify-levels", option, value }));
        Assert.NotEmpty(console.Errors.Trim());
    }
}

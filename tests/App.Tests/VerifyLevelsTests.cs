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
        var attempts = rows.Where(r => r.StartsWith("LevelList", StringComparison.Ordinal) || r.StartsWith("NewLevelList", StringComparison.Ordinal)).ToList();
        Assert.Equal(2 * 3 * 2, attempts.Count);
        Assert.All(attempts, r => Assert.Contains(" won ", r));
        Assert.Contains("Every level was won at least once.", console.Output);
    }

    [Fact]
    public void From_level_21_the_bot_declines_the_rating_request_and_wins_both_lists()
    {
        // A fresh profile at level 21 counts 20 wins: the rating request opens as the level starts.
        Assert.Equal(0, console.Run(new[] { "verify-levels", "--levels", "21-21", "--seeds", "1" }));

        var attempts = console.Output.Split('\n').Where(r => r.StartsWith("LevelList", StringComparison.Ordinal) || r.StartsWith("NewLevelList", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, attempts.Count);
        Assert.All(attempts, r => Assert.Contains(" won ", r));
    }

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

/*
 * Checks how LaunchOptions.Parse turns an argument array into options, and that a line it cannot
 * take ends in an ArgumentException whose message names the culprit. The first two tests cover
 * accepted lines, the two theories refused ones.
 */
namespace Engine.Tests.Hosting;

/// <summary>The game's command line: values, the forms an option may take, and the lines it refuses with a message.</summary>
public class LaunchOptionsTests
{
    [Fact]
    public void Options_take_their_values_spaced_or_after_an_equals_sign()
    {
        var options = LaunchOptions.Parse(new[] { "--headless", "--frames", "30", "--seed=7", "--data-dir", "some/folder", "--scene=Samples/Shadows" });

        Assert.True(options.Headless);
        Assert.Equal(30, options.Frames);
        Assert.Equal(7UL, options.Seed);
        Assert.Equal("some/folder", options.DataDirectory);
        Assert.Equal("Samples/Shadows", options.Scene);
        // An option that was not given stays null, so it can be told from one that was.
        Assert.Null(options.Level);
    }

    /// <summary>
    /// Only the equals form can carry such a value, since everything after the sign belongs to it;
    /// spaced, the same text is refused, as the next test shows.
    /// </summary>
    [Fact]
    public void A_value_that_starts_with_dashes_can_still_be_given_after_an_equals_sign() =>
        Assert.Equal("--odd", LaunchOptions.Parse(new[] { "--data-dir=--odd" }).DataDirectory);

    /// <summary>
    /// Taken literally, the first row would use a folder called "--seed" and leave "3" over. The
    /// last row ends the line where the value should be.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "--seed", "3")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--scene", "--dev", "--headless")]
    [InlineData("--screenshot", "--frames", "3")]
    [InlineData("--headless", "--data-dir")]
    public void An_option_followed_by_another_option_is_refused_rather_than_given_it_as_its_value(params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(args));

        // The message must name the option that lacks its value, not the one that follows it.
        Assert.Contains(args.First(a => a is "--data-dir" or "--scene" or "--screenshot"), e.Message);
        Assert.Contains("needs a value", e.Message);
    }

    /// <summary>
    /// The first string of each row is what the message must contain; the rest is the command line.
    /// Blank text is no value, a plain switch takes none, frames start at 1, a seed cannot be
    /// negative, and 99999999999 is larger than an int (2,147,483,647).
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "--data-dir", "")]
    [InlineData("--data-dir", "--data-dir", "  ")]
    [InlineData("--data-dir", "--data-dir=")]
    [InlineData("--scene", "--scene", "")]
    [InlineData("--screenshot", "--screenshot", "")]
    [InlineData("--headless", "--headless=yes")]
    [InlineData("--frames", "--frames", "0")]
    [InlineData("--frames", "--frames", "-3")]
    [InlineData("--seed", "--seed", "-1")]
    [InlineData("--level", "--level", "99999999999")]
    [InlineData("-x", "-x")]
    [InlineData("stray", "--headless", "stray")]
    public void A_value_an_option_cannot_take_is_refused_with_a_message_naming_it(string named, params string[] args) =>
        Assert.Contains(named, Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(args)).Message);
}

/*
 * Follows options from the command line into the world: LaunchOptions.Parse reads and checks them,
 * and GameSetup.WorldOptions turns them into the named arguments that the game's services look up.
 * Most tests also parse a plain command line, to show that an option not given leaves its argument
 * out altogether. Bad values are refused in Parse, before any world options exist.
 */
using Engine;

namespace App.Tests;

public class GameSetupTests
{
    [Fact]
    public void The_remote_configuration_address_of_the_command_line_reaches_the_world()
    {
        var options = LaunchOptions.Parse(new[] { "--headless", "--remote-config", "http://127.0.0.1:8080/config.json" });
        Assert.Equal("http://127.0.0.1:8080/config.json", GameSetup.WorldOptions(options).Arguments[LocalRemoteConfig.AddressArgument]);
        // The build's own address is empty: without the option the world has none and fetches fail at once.
        Assert.False(GameSetup.WorldOptions(LaunchOptions.Parse(new[] { "--headless" })).Arguments.ContainsKey(LocalRemoteConfig.AddressArgument));
    }

    /// <summary>
    /// The first is a full address with the wrong scheme, the second has no scheme at all.
    /// </summary>
    [Theory]
    [InlineData("ftp://example.invalid/config.json")]
    [InlineData("config.json")]
    public void An_address_that_is_not_http_is_refused(string address) =>
        Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(new[] { "--remote-config", address }));

    [Fact]
    public void The_house_ads_settings_and_the_offline_switch_reach_the_world()
    {
        var arguments = GameSetup.WorldOptions(LaunchOptions.Parse(new[] { "--ads", "rewarded-fill=0,latency=2", "--offline" })).Arguments;
        // The "latency" key fills LoadSeconds. The comparison covers the whole settings value, so
        // what was not named must keep its default.
        Assert.Equal(new HouseAdsSettings { RewardedFill = 0, LoadSeconds = 2 }, HouseAdsSettings.From(arguments));
        // Asked with headless: false, so that the --offline switch has to be what makes the
        // network unreachable.
        Assert.False(NetworkReachability.For(arguments, headless: false).IsReachable);
        var plain = GameSetup.WorldOptions(LaunchOptions.Parse(new[] { "--headless" })).Arguments;
        Assert.False(plain.ContainsKey(HouseAdsSettings.Argument) || plain.ContainsKey(NetworkReachability.OfflineArgument));
    }

    /// <summary>
    /// A fill is a chance, so 2 is out of range, and the message has to say so.
    /// </summary>
    [Fact]
    public void Bad_house_ads_settings_are_refused_on_the_command_line() =>
        Assert.Contains("chance", Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(new[] { "--ads", "fill=2" })).Message);

    [Fact]
    public void The_language_of_the_command_line_and_the_systems_language_reach_the_world()
    {
        var asked = GameSetup.WorldOptions(LaunchOptions.Parse(new[] { "--lang", "zh" })).Arguments;
        var plain = GameSetup.WorldOptions(LaunchOptions.Parse(new[] { "--headless" })).Arguments;

        Assert.Equal("zh", asked[Engine.UI.TextLanguage.Argument]);
        Assert.False(plain.ContainsKey(Engine.UI.TextLanguage.Argument));
        // The system's language travels under an argument of its own, so the world can tell it
        // from a language the player asked for with --lang.
        Assert.Equal(SystemLanguage.Read(), plain[Engine.UI.TextLanguage.SystemArgument]);
    }
}

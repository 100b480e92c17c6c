/*
 * Pins down how HouseAdsSettings.Parse reads a comma-separated list of key=value pairs, and which
 * words in its message tell the caller what was wrong with a bad one.
 */
namespace Engine.Tests.Services;

public class HouseAdsSettingsTests
{
    [Fact]
    public void Keys_set_their_values_and_the_general_ones_set_both_formats()
    {
        // The plain fill key gives both formats 0.25 and interstitial-fill then puts 0.75 over one
        // of them. The comparison takes in the properties that no key names, which must keep their
        // defaults.
        var s = HouseAdsSettings.Parse(" latency=2.5, fill=0.25 ,rewarded-failures=1,video=10,retry=0,interstitial-fill=0.75");
        Assert.Equal(new HouseAdsSettings
        {
            LoadSeconds = 2.5, InterstitialFill = 0.75, RewardedFill = 0.25, RewardedFailures = 1, VideoSeconds = 10, RetrySeconds = 0,
        }, s);
        Assert.Equal(new HouseAdsSettings { InterstitialFailures = 0.5, RewardedFailures = 0.5 }, HouseAdsSettings.Parse("failures=0.5"));
        Assert.Equal(new HouseAdsSettings(), HouseAdsSettings.From(new Dictionary<string, string>()));
    }

    [Theory]
    [InlineData("fill=1.5", "chance")]
    [InlineData("failures=-0.1", "chance")]
    [InlineData("video=0", "above 0")]
    [InlineData("latency=-1", "at least 0")]
    [InlineData("latency=soon", "number")]
    [InlineData("colour=red", "Unknown ads setting 'colour'")]
    [InlineData("fill", "key=value")]
    public void A_bad_setting_is_refused_with_what_is_wrong(string text, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => HouseAdsSettings.Parse(text));
        Assert.Contains(message, e.Message);
    }
}

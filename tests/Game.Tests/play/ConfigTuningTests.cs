namespace Orlo.Tests.play;

public class ConfigTuningTests
{
    [Theory]
    [InlineData(1080, 216f)]
    [InlineData(1082, 216f)]
    [InlineData(720, 144f)]
    [InlineData(540, 108f)]
    public void The_swipe_length_is_a_fifth_of_the_screen_width_truncated(int width, float expected)
    {
        Config.InitClassFields(width);
        Assert.Equal(expected, Config.swipeLength);
    }

    [Fact]
    public void The_class_level_start_values()
    {
        Config.InitClassFields(1080);
        Assert.Equal((3f, 3f, 8f, 2f, 0f), (Config.time_magnet_alive, Config.magnet_radius, Config.speed, Config.timeSpeedPower, Config.countCollisonColumn));
        Assert.Equal(new[] { 300, 600, 900, 1200, 1500, 1800 }, Config.SkinPrices);
    }
}

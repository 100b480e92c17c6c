/*
 * Checks the tuning values in Config once a GameHost has started: the swipe length, which is
 * worked out from the screen width, and the plain start values. They are static and so shared by
 * all hosts in the process, which is why each test starts a host of its own before reading them.
 */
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
        // A width of 1082 gives 216.4, which is cut to 216, the same as for 1080.
        using var g = new GameHost(width: width);
        g.Start();
        Assert.Equal(expected, Config.swipeLength);
    }

    [Fact]
    public void The_class_level_start_values()
    {
        using var g = new GameHost(width: 1080);
        g.Start();
        Assert.Equal((3f, 3f, 8f, 2f, 0f), (Config.time_magnet_alive, Config.magnet_radius, Config.speed, Config.timeSpeedPower, Config.countCollisonColumn));
        Assert.Equal(new[] { 300, 600, 900, 1200, 1500, 1800 }, Config.SkinPrices);
    }

    [Fact]
    public void The_swipe_length_follows_the_screen_width_and_a_length_set_by_hand_keeps_its_share_of_it()
    {
        using var g = new GameHost(width: 540);
        g.Start();
        Assert.Equal(108f, Config.swipeLength);
        g.World.Screen.Resize(1082, 1920);
        Assert.Equal(216f, Config.swipeLength);
        g.World.Screen.Resize(720, 1280);
        Assert.Equal(144f, Config.swipeLength);

        Config.swipeLength = 100f;
        Assert.Equal(100f, Config.swipeLength);
        g.World.Screen.Resize(1440, 1280);
        // The 100 was set at a width of 720, so twice the width makes it 200.
        Assert.Equal(200f, Config.swipeLength);
    }

    [Fact]
    public void A_new_run_starts_from_its_own_screen_and_the_start_values_whatever_the_last_run_changed()
    {
        using (var earlier = new GameHost(width: 1080))
        {
            earlier.Start();
            Assert.Equal(216f, Config.swipeLength);
            Config.speed = 20f;
            Config.countCollisonColumn = 1f;
        }
        // The earlier host is disposed by now, yet its changes would still stand in the static
        // fields if starting did not reset them.
        using var g = new GameHost(width: 720);
        g.Start();
        Assert.Equal((144f, 8f, 0f), (Config.swipeLength, Config.speed, Config.countCollisonColumn));
    }
}

namespace Orlo.Tests.menus;

/// <summary>The bot meets the level as a player does, popups included: it sends a popup away by its way out, with a
/// tap, and then plays.</summary>
public class LevelBotTests
{
    [Theory]
    [InlineData("rating request")]
    [InlineData("settings")]
    public void A_popup_over_the_level_is_closed_by_a_tap_on_its_way_out_and_the_level_is_won(string popup)
    {
        // At level 21 of a fresh profile the rating request opens as the level starts.
        using var rig = new MenuRig(popup == "rating request" ? w => Profile.Instance!.Level = Config.Instance!.GamesForRating + 1 : null);
        if (popup == "settings") rig.OpenSettings();
        else rig.Top<UIRate>();

        var run = new LevelBot(rig.Host).Play();

        Assert.True(run.Won, $"lost in section {run.FailedSection}");
        Assert.Empty(rig.Manager.VisiblePopups);
        // Declined: no rating given, no store page opened, and the request is not made again.
        Assert.DoesNotContain(rig.Events, e => e.StartsWith("rate_select_", StringComparison.Ordinal));
        Assert.Empty(rig.Opened);
        Assert.Equal(popup == "rating request", Statistics.Instance!.RatingRequestShown);
    }
}

/*
 * Checks the rating popup from its opening at the start of a level to its closing. A MenuRig
 * builds the game, and its setup callback writes the level, the threshold and the shown-before
 * flag first, because the request is decided as the level starts. Tests then tap parts by path and
 * step the host, since the delayed close and the shrinking animation need frames to pass. Settle
 * runs the popup manager's work to its end before final states are read.
 */
using Engine;

namespace Orlo.Tests.menus;

public class RatePopupTests
{
    /// <summary>A level the player reaches after enough wins for the rating request.</summary>
    private static MenuRig AfterEnoughWins() => new(w => Profile.Instance!.Level = Config.Instance!.GamesForRating + 1);

    /// <summary>
    /// Three and four stars are the two sides of the store-page limit: 3 just thanks the player, 4
    /// also opens the page. The thanks and the timed close are the same for both.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void A_rating_is_logged_thanked_and_closed_a_second_later_and_a_high_one_opens_the_store_page(int stars, bool store)
    {
        using var rig = AfterEnoughWins();
        var popup = rig.Top<UIRate>();
        Assert.True(MenuRig.Shown(popup, "Stars") && MenuRig.Shown(popup, "Prompt") && MenuRig.Shown(popup, "Later"));
        Assert.False(MenuRig.Shown(popup, "Thanks"));

        rig.Tap(popup, "Stars/Star" + stars);
        Assert.Contains("rate_select_" + stars, rig.Events);
        Assert.Equal(store ? new[] { "https://play.google.com/store/apps/details?id=com.orlo.stiltdash" } : Array.Empty<string>(), rig.Opened);
        Assert.True(MenuRig.Shown(popup, "Thanks"));
        Assert.False(MenuRig.Shown(popup, "Stars") || MenuRig.Shown(popup, "Prompt") || MenuRig.Shown(popup, "Later"));
        Assert.Equal("Enjoying Stilt Dash?", MenuRig.Part(popup, "Title").GetComponent<Engine.UI.Label>()!.Text);

        // The two steps bracket the one-second delay: still visible at 0.9 s, gone from the
        // visible list at 1.05 s. The object itself turns inactive later, so that is checked after
        // Settle.
        rig.Host.StepSeconds(0.9f);
        Assert.Same(popup, Assert.Single(rig.Manager.VisiblePopups));
        rig.Host.StepSeconds(0.15f);
        Assert.Empty(rig.Manager.VisiblePopups);
        Assert.True(rig.Settle());
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Single(rig.Events, e => e.StartsWith("rate_select_", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("back key")]
    [InlineData("not now")]
    [InlineData("thank-you button")]
    public void The_popup_closes_without_a_rating_and_comes_back_asking_again(string how)
    {
        using var rig = AfterEnoughWins();
        var popup = rig.Top<UIRate>();
        // A tap on the level behind the popup must not start the run.
        rig.TapTheLevel();
        Assert.True(rig.Play.Character.IsStopped);

        switch (how)
        {
            case "back key": rig.Host.PressKey(Key.Escape); break;
            case "not now": rig.Tap(popup, "Later"); break;
            default:
                rig.Tap(popup, "Stars/Star2");
                rig.Tap(popup, "Thanks");
                break;
        }
        Assert.True(rig.Settle());
        Assert.Empty(rig.Manager.VisiblePopups);
        // The thank-you case has to rate first to reach that button, so it leaves one event. Two
        // stars stay below the store limit, which is why Opened is empty in all three cases.
        Assert.Equal(how == "thank-you button" ? new[] { "rate_select_2" } : Array.Empty<string>(), rig.Events.Where(e => e.StartsWith("rate_select_", StringComparison.Ordinal)));
        Assert.Empty(rig.Opened);

        rig.Manager.OpenPopup(SceneID.Rate);
        // Reopening reuses the same popup object, so opening has to bring the stars back and hide
        // the thanks left by the last rating.
        Assert.Same(popup, rig.Top<UIRate>());
        Assert.True(MenuRig.Shown(popup, "Stars") && !MenuRig.Shown(popup, "Thanks"));
    }

    [Fact]
    public void Thanks_tapped_just_before_the_second_is_up_leave_the_next_popup_open()
    {
        using var rig = AfterEnoughWins();
        var popup = rig.Top<UIRate>();
        rig.Tap(popup, "Stars/Star5");
        // At 0.8 s the tap closes the popup by hand with 0.2 s of the timed close left. The later
        // 1.5 s runs past that moment, so a timer still alive would close the settings instead.
        rig.Host.StepSeconds(0.8f);
        rig.Tap(popup, "Thanks");
        // The player goes straight on to the settings while the rating popup is still shrinking away.
        rig.Manager.OpenPopup(SceneID.Settings);
        rig.Host.StepSeconds(1.5f);
        Assert.IsType<UISettings>(rig.Top<Popup>());
    }

    /// <summary>
    /// The level must be strictly above the threshold: 21 against 20 opens, 20 against 20 does not.
    /// The 4 against 3 row shows that the limit comes from the config.
    /// </summary>
    [Theory]
    [InlineData(21, 20, false, true)]
    [InlineData(20, 20, false, false)]
    [InlineData(21, 20, true, false)]
    [InlineData(4, 3, false, true)]
    public void The_rating_request_opens_once_at_the_start_of_a_level_after_enough_wins(int level, int gamesForRating, bool shownBefore, bool opens)
    {
        using var rig = new MenuRig(w =>
        {
            Profile.Instance!.Level = level;
            Config.Instance!.GamesForRating = gamesForRating;
            Statistics.Instance!.RatingRequestShown = shownBefore;
        });
        Assert.True(rig.Settle());
        Assert.Equal(opens, rig.Manager.VisiblePopups.Count == 1 && rig.Manager.VisiblePopups[0] is UIRate);
        // The stored flag is 1 if the request has just opened or was shown before, and stays unset
        // when the level is too low.
        Assert.Equal(opens || shownBefore, rig.World.Settings.GetInt(Statistics.RATING_REQUEST_SHOWN, 0) == 1);
        if (!opens) return;

        rig.Host.PressKey(Key.Escape);
        Assert.True(rig.Settle());
        rig.Gameplay.Restart();
        // Waits for the restarted level with no popup action running or queued; the five extra
        // steps give a late request the chance to appear.
        Assert.True(rig.Host.StepUntil(() => Gameplay.Instance != null && rig.Manager.CurrentAction == null && rig.Manager.PendingActions == 0, 120));
        rig.Host.Step(5);
        Assert.Empty(rig.Manager.VisiblePopups);
    }
}

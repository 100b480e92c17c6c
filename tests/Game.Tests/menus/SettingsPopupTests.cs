/*
 * Checks the settings popup: its three switches, its two ways of closing, and the button that
 * changes with VIP status. OpenSettings brings the popup up over a level, which stays locked until
 * closing begins. Tests tap parts by path, then compare what is shown with the stored preferences,
 * the logged events and the opened links. Closing is animated, so the lock is read straight after
 * the tap, and the popup's disappearance after Settle.
 */
using Engine;
using Engine.UI;

namespace Orlo.Tests.menus;

public class SettingsPopupTests
{
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void The_settings_button_opens_the_popup_over_a_locked_level_with_the_stored_switches(bool sfx, bool vibration, bool music)
    {
        using var rig = new MenuRig(w =>
        {
            Preference.Instance!.SfxOn = sfx;
            Preference.Instance.VibrationOn = vibration;
            Preference.Instance.MusicOn = music;
        });
        var popup = rig.OpenSettings();
        Assert.True(rig.Gameplay.Locked);
        foreach (var (row, on) in new[] { ("Sound", sfx), ("Vibration", vibration), ("Music", music) })
        {
            // On and off parts are compared as a pair, so a row showing both or neither fails as
            // well.
            Assert.Equal((on, !on), (MenuRig.Shown(popup, row + "/Toggle/On"), MenuRig.Shown(popup, row + "/Toggle/Off")));
            // The row's icon says so too: its own look for each state.
            Assert.Equal((on, !on), (MenuRig.Shown(popup, row + "/IconOn"), MenuRig.Shown(popup, row + "/IconOff")));
        }
        // The scene's own choice until the profile says otherwise: players with ads see the no-ads button.
        Assert.True(MenuRig.Shown(popup, "NoAds"));
        Assert.False(MenuRig.Shown(popup, "Social"));

        // The tap lands on a locked level: the character must stay stopped and the popup must stay
        // open, even after ten more frames.
        rig.TapTheLevel();
        rig.Host.Step(10);
        Assert.True(rig.Play.Character.IsStopped);
        Assert.Single(rig.Manager.VisiblePopups);
    }

    [Theory]
    [InlineData("Sound/Toggle", Preference.OPTION_SFX, "settings_sound_")]
    [InlineData("Vibration/Toggle", Preference.OPTION_VIBRATION, "settings_vibrate_")]
    public void Quick_flips_store_every_state_and_log_only_the_first_until_two_real_seconds_have_passed(string toggle, string key, string eventPrefix)
    {
        using var rig = new MenuRig();
        var popup = rig.OpenSettings();
        var stored = new List<int>();
        // The switch starts on, so three taps store 0, 1, 0. Storing happens at every tap, while
        // the log keeps just the first "off" because the other two fall inside the two-second
        // guard.
        for (int i = 0; i < 3; i++)
        {
            rig.Tap(popup, toggle);
            stored.Add(rig.World.Settings.GetInt(key, -1));
        }
        Assert.Equal(new[] { 0, 1, 0 }, stored);
        Assert.True(MenuRig.Shown(popup, toggle + "/Off"));
        Assert.Equal(new[] { eventPrefix + "off" }, rig.Events.Where(e => e.StartsWith(eventPrefix, StringComparison.Ordinal)));

        // Frozen game time does not hold the guard back: it runs on the real clock.
        rig.World.Time.TimeScale = 0f;
        // This fourth tap, about 1.5 s after the logged one, turns the switch on and is still not
        // logged.
        rig.Host.StepSeconds(1.5f);
        rig.Tap(popup, toggle);
        Assert.Single(rig.Events, e => e.StartsWith(eventPrefix, StringComparison.Ordinal));
        // Half a second more completes the two seconds, so the fifth tap logs a second "off". That
        // works only if the unlogged taps did not restart the guard: counted from the fourth tap,
        // just 0.5 s would have passed.
        rig.Host.StepSeconds(0.5f);
        rig.Tap(popup, toggle);
        Assert.Equal(new[] { eventPrefix + "off", eventPrefix + "off" }, rig.Events.Where(e => e.StartsWith(eventPrefix, StringComparison.Ordinal)));
        Assert.Equal(0, rig.World.Settings.GetInt(key, -1));
    }

    [Theory]
    [InlineData("Sound")]
    [InlineData("Music")]
    [InlineData("Vibration")]
    public void A_switch_turned_off_shows_its_icon_greyed_and_struck_through_instead_of_the_coloured_one(string row)
    {
        // Music is switched on explicitly so that the first tap turns any of the three rows off.
        using var rig = new MenuRig(w => Preference.Instance!.MusicOn = true);
        var popup = rig.OpenSettings();
        Image Shown(string part) => MenuRig.Part(popup, row + "/" + part).GetComponent<Image>()!;
        // The references to the on parts are taken before the tap, because they are compared with
        // the off parts once they have been hidden.
        var onBack = Shown("IconOn");
        var onIcon = MenuRig.Part(popup, row + "/IconOn/Icon").GetComponent<Image>()!;
        Assert.True(onBack.GameObject.ActiveInHierarchy);

        rig.Tap(popup, row + "/Toggle");
        Assert.False(onBack.GameObject.ActiveInHierarchy);
        var offBack = Shown("IconOff");
        var offIcon = MenuRig.Part(popup, row + "/IconOff/Icon").GetComponent<Image>()!;
        Assert.True(offIcon.GameObject.ActiveInHierarchy);
        // Comparing the pixels proves that the off icon is a different picture and not the same
        // one under another tint.
        Assert.NotEqual(onIcon.Sprite!.Texture.Pixels, offIcon.Sprite!.Texture.Pixels);
        // Greyed: the backdrop loses its colour (its channels close together), the on one has plenty.
        static float Spread(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B));
        Assert.True(Spread(offBack.Color) < 0.1f, $"{row}'s backdrop when off is {offBack.Color}");
        Assert.True(Spread(onBack.Color) > 0.4f, $"{row}'s backdrop when on is {onBack.Color}");

        rig.Tap(popup, row + "/Toggle");
        Assert.True(onIcon.GameObject.ActiveInHierarchy);
        Assert.False(offIcon.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Closing_unlocks_the_level_before_the_popup_has_gone_and_the_run_can_start_after()
    {
        using var rig = new MenuRig();
        var popup = rig.OpenSettings();
        rig.Tap(popup, "Close");
        // Read before any settling, so the unlock must come with the tap and not with the end of
        // the animation.
        Assert.False(rig.Gameplay.Locked);
        // Still on screen, shrinking away.
        Assert.Equal(SceneManager.ActionType.ClosePopup, rig.Manager.CurrentAction?.type);
        Assert.True(popup.GameObject.ActiveSelf);
        // A card scale other than 1 shows that the shrinking has already begun.
        Assert.NotEqual(1f, popup.Transform.Find("Canvas/Card")!.LocalScale.X);

        Assert.True(rig.Settle());
        Assert.Empty(rig.Manager.VisiblePopups);
        Assert.False(popup.GameObject.ActiveSelf);
        rig.Play.StartRun();
        Assert.False(rig.Play.Character.IsStopped);
    }

    [Fact]
    public void The_back_key_closes_the_popup_as_its_close_button_does_and_unlocks_the_level()
    {
        using var rig = new MenuRig();
        var popup = rig.OpenSettings();
        rig.Host.PressKey(Key.Escape);
        Assert.False(rig.Gameplay.Locked);
        Assert.True(rig.Settle());
        Assert.Empty(rig.Manager.VisiblePopups);
        Assert.False(popup.GameObject.ActiveSelf);
        rig.Play.StartRun();
        Assert.False(rig.Play.Character.IsStopped);
    }

    [Fact]
    public void Vip_changes_swap_the_no_ads_button_for_the_social_button_only_while_the_popup_is_shown()
    {
        using var rig = new MenuRig();
        var popup = rig.OpenSettings();
        // The profile is written before the event goes out, so a listener that reads it on the
        // event finds the new value. The two steps let the buttons change before they are read.
        void Announce(bool vip)
        {
            Profile.Instance!.VIP = vip;
            EventManager.Instance!.Annouce(EventType.VipChanged);
            rig.Host.Step(2);
        }

        Announce(true);
        Assert.Equal((false, true), (MenuRig.Shown(popup, "NoAds"), MenuRig.Shown(popup, "Social")));
        Announce(false);
        Assert.Equal((true, false), (MenuRig.Shown(popup, "NoAds"), MenuRig.Shown(popup, "Social")));

        rig.Tap(popup, "Close");
        Assert.True(rig.Settle());
        // This change is announced while the popup is closed. On reopening, the buttons still
        // stand as the last announcement heard while open left them, with no-ads shown although
        // the profile now says VIP.
        Announce(true);
        var reopened = rig.OpenSettings();
        Assert.Same(popup, reopened);
        Assert.Equal((true, false), (MenuRig.Shown(popup, "NoAds"), MenuRig.Shown(popup, "Social")));
    }

    /// <summary>
    /// With an empty app link the tap opens the page address alone. With a link set, the app link
    /// is opened first and the page address second, and the expected arrays fix that order.
    /// </summary>
    [Theory]
    [InlineData("", new[] { "https://www.facebook.com/stiltdash.game" })]
    [InlineData("https://apps.example.org/stiltdash", new[] { "https://apps.example.org/stiltdash", "https://www.facebook.com/stiltdash.game" })]
    public void The_no_ads_button_only_logs_and_the_social_button_opens_the_game_page(string appLink, string[] opened)
    {
        using var rig = new MenuRig();
        var popup = rig.OpenSettings();
        rig.Tap(popup, "NoAds");
        Assert.Contains("button_click_no_ads", rig.Events);
        Assert.Empty(rig.Opened);
        Assert.Single(rig.Manager.VisiblePopups);

        // The social button is hidden until the profile turns VIP, so the change has to be
        // announced before it can be tapped.
        Profile.Instance!.VIP = true;
        EventManager.Instance!.Annouce(EventType.VipChanged);
        rig.Host.Step(2);
        var settings = (UISettings)popup;
        settings.SocialAppLink = appLink;
        Assert.Equal(BuildSettings.SocialPageUrl, settings.SocialPageUrl);
        rig.Tap(popup, "Social");
        Assert.Contains("button_click_facebook", rig.Events);
        Assert.Equal(opened, rig.Opened);
    }
}

using Engine;

namespace Orlo.Tests.menus;

public class SettingsPopupTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_settings_button_opens_the_popup_over_a_locked_level_with_the_stored_switches(bool sfx, bool vibration)
    {
        using var rig = new MenuRig(w =>
        {
            Preference.Instance!.SfxOn = sfx;
            Preference.Instance.VibrationOn = vibration;
        });
        var popup = rig.OpenSettings();
        Assert.True(rig.Gameplay.Locked);
        Assert.Equal((sfx, !sfx), (MenuRig.Shown(popup, "Sound/Toggle/On"), MenuRig.Shown(popup, "Sound/Toggle/Off")));
        Assert.Equal((vibration, !vibration), (MenuRig.Shown(popup, "Vibration/Toggle/On"), MenuRig.Shown(popup, "Vibration/Toggle/Off")));
        // The scene's own choice until the profile says otherwise: players with ads see the no-ads button.
        Assert.True(MenuRig.Shown(popup, "NoAds"));
        Assert.False(MenuRig.Shown(popup, "Social"));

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
        rig.Host.StepSeconds(1.5f);
        rig.Tap(popup, toggle);
        Assert.Single(rig.Events, e => e.StartsWith(eventPrefix, StringComparison.Ordinal));
        rig.Host.StepSeconds(0.5f);
        rig.Tap(popup, toggle);
        Assert.Equal(new[] { eventPrefix + "off", eventPrefix + "off" }, rig.Events.Where(e => e.StartsWith(eventPrefix, StringComparison.Ordinal)));
        Assert.Equal(0, rig.World.Settings.GetInt(key, -1));
    }

    [Fact]
    public void Closing_unlocks_the_level_before_the_popup_has_gone_and_the_run_can_start_after()
    {
        using var rig = new MenuRig();
        var popup = rig.OpenSettings();
        rig.Tap(popup, "Close");
        Assert.False(rig.Gameplay.Locked);
        // Still on screen, shrinking away.
        Assert.Equal(SceneManager.ActionType.ClosePopup, rig.Manager.CurrentAction?.type);
        Assert.True(popup.GameObject.ActiveSelf);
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
        Announce(true);
        var reopened = rig.OpenSettings();
        Assert.Same(popup, reopened);
        Assert.Equal((true, false), (MenuRig.Shown(popup, "NoAds"), MenuRig.Shown(popup, "Social")));
    }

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

using Engine;

namespace Orlo;

/// <summary>
/// The settings popup of the gameplay screen: switches for sound effects, music and vibration, the no-ads button, the
/// button to the game's social page, and the way back to the level (its button or the back key), which it unlocks.
/// A player flipping a switch back and forth is logged once per <see cref="LOG_GUARD_SECONDS"/>, while every flip is
/// stored.
/// </summary>
public class UISettings : Popup
{
    /// <summary>Real seconds after a logged switch during which further flips of it are not logged.</summary>
    public const float LOG_GUARD_SECONDS = 2f;

    public CustomToggle? sfxToggle;
    public CustomToggle? musicToggle;
    public CustomToggle? vibrateToggle;
    public GameObject? noAdsButton;
    public GameObject? fbButton;

    private bool vibrateCheck = true;
    private bool sfxCheck = true;
    private bool musicCheck = true;

    // Made once, so subscribing and the guard timers hand over the same delegates every time.
    private Action<object?>? onVipChanged;
    private System.Action? allowSfxLog;
    private System.Action? allowMusicLog;
    private System.Action? allowVibrateLog;

    /// <summary>The social app's link to the game's page; the build's, unless a test puts another here.</summary>
    internal string SocialAppLink { get; set; } = BuildSettings.SocialAppLink;

    /// <summary>The web address of the game's social page; the build's, unless a test puts another here.</summary>
    internal string SocialPageUrl { get; set; } = BuildSettings.SocialPageUrl;

    protected override void Awake()
    {
        onVipChanged = OnVipChanged;
        allowSfxLog = () => sfxCheck = true;
        allowMusicLog = () => musicCheck = true;
        allowVibrateLog = () => vibrateCheck = true;
    }

    protected override void OnEnable()
    {
        EventManager.Instance?.Subscribe(EventType.VipChanged, onVipChanged!);
        var preference = Preference.Instance!;
        sfxToggle?.Set(preference.SfxOn);
        musicToggle?.Set(preference.MusicOn);
        vibrateToggle?.Set(preference.VibrationOn);
    }

    protected override void OnDisable()
    {
        // None once the app is shutting down.
        EventManager.Instance?.Unsubscribe(EventType.VipChanged, onVipChanged!);
    }

    public void ToggleSfx()
    {
        var preference = Preference.Instance!;
        preference.SfxOn = !preference.SfxOn;
        sfxToggle?.Set(preference.SfxOn);
        if (!sfxCheck) return;
        sfxCheck = false;
        Analytics.Instance?.LogEvent(preference.SfxOn ? "settings_sound_on" : "settings_sound_off");
        World.Tweens.DelayedCall(LOG_GUARD_SECONDS, allowSfxLog!, realtime: true);
    }

    /// <summary>Flips the music switch, which the music follows at once: off silences it, on starts the game's track.</summary>
    public void ToggleMusic()
    {
        var preference = Preference.Instance!;
        preference.MusicOn = !preference.MusicOn;
        musicToggle?.Set(preference.MusicOn);
        SoundManager.Instance?.MusicSwitched();
        if (!musicCheck) return;
        musicCheck = false;
        Analytics.Instance?.LogEvent(preference.MusicOn ? "settings_music_on" : "settings_music_off");
        World.Tweens.DelayedCall(LOG_GUARD_SECONDS, allowMusicLog!, realtime: true);
    }

    public void ToogleVibration()
    {
        var preference = Preference.Instance!;
        preference.VibrationOn = !preference.VibrationOn;
        vibrateToggle?.Set(preference.VibrationOn);
        if (!vibrateCheck) return;
        vibrateCheck = false;
        Analytics.Instance?.LogEvent(preference.VibrationOn ? "settings_vibrate_on" : "settings_vibrate_off");
        World.Tweens.DelayedCall(LOG_GUARD_SECONDS, allowVibrateLog!, realtime: true);
    }

    /// <summary>Only logged: buying the removal of ads is not part of this game.</summary>
    public void RemoveAds() => Analytics.Instance?.LogEvent("button_click_no_ads");

    /// <summary>Opens the game's social page: in the social app, and on the web when the app did not take over.</summary>
    public void FB()
    {
        Analytics.Instance?.LogEvent("button_click_facebook");
        float asked = Time.TimeSinceLevelLoad;
        var opener = World.Services.Get<IUrlOpener>();
        // A build without an app link (the desktop has no social app) goes straight to the web page.
        if (SocialAppLink.Length > 0) opener.Open(SocialAppLink);
        // When the app opens, the game is paused and the clock has moved on by the time the request returns.
        if (Time.TimeSinceLevelLoad - asked <= 1f) opener.Open(SocialPageUrl);
    }

    /// <summary>Back to the level: it is unlocked at once, while the popup is still on its way out.</summary>
    public void Close()
    {
        if (Gameplay.Instance is { } gameplay) gameplay.Locked = false;
        SceneManager.Instance?.ClosePopup();
    }

    /// <summary>The back key (Escape) closes the popup as its close button does: a desktop player expects it to.</summary>
    public override void OnBackButtonPressed() => Close();

    public void OnVipChanged(object? data)
    {
        bool vip = Profile.Instance?.VIP ?? false;
        noAdsButton?.SetActive(!vip);
        fbButton?.SetActive(vip);
    }
}

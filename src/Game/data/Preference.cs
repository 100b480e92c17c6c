namespace Orlo;

/// <summary>The player's switches for music, sound effects and vibration, kept in the stored settings (1 on, 0 off).</summary>
public class Preference : Singleton<Preference>
{
    public const string OPTION_SFX = "OPTION_SFX";
    public const string OPTION_MUSIC = "OPTION_MUSIC";
    public const string OPTION_VIBRATION = "OPTION_VIBRATION";

    private bool sfxOn;
    private bool musicOn = true;
    private bool vibrationOn = true;

    public bool SfxOn
    {
        get => sfxOn;
        set
        {
            sfxOn = value;
            Store(OPTION_SFX, value);
        }
    }

    public bool MusicOn
    {
        get => musicOn;
        set
        {
            musicOn = value;
            Store(OPTION_MUSIC, value);
        }
    }

    public bool VibrationOn
    {
        get => vibrationOn;
        set
        {
            vibrationOn = value;
            Store(OPTION_VIBRATION, value);
        }
    }

    protected override void Awake()
    {
        sfxOn = World.Settings.GetInt(OPTION_SFX, 1) > 0;
        SetMusicToDefault();
        vibrationOn = World.Settings.GetInt(OPTION_VIBRATION, 1) > 0;
    }

    /// <summary>The player's stored choice of music if there is one, else the remote default; writes nothing.</summary>
    public void SetMusicToDefault()
    {
        var settings = World.Settings;
        musicOn = settings.HasKey(OPTION_MUSIC)
            ? settings.GetInt(OPTION_MUSIC) > 0
            : Config.Instance?.DefaultMusic ?? false;
    }

    private void Store(string key, bool on) => World.Settings.SetInt(key, on ? 1 : 0);
}

using Engine;
using Orlo;

/// <summary>
/// Plays the game's sound effects and its music. A sound is named by a key; its clip is the resource "Audio/" +
/// key, loaded on first use and kept for the rest of the run. Plain effects are limited to one per short interval
/// of game time; pitched effects play on a pool of extra players. The player's switches are read at every
/// request, and the music also follows its switch at once (<see cref="MusicSwitched"/>): it remembers what the
/// game asked for, so switching music on mid-level starts it. Screens over the game turn it down
/// (<see cref="DuckMusic"/>).
/// </summary>
public class SoundManager : Singleton<SoundManager>
{
    private const string AudioFolder = "Audio/";

    /// <summary>The music's volume during play; effects play at full volume over it.</summary>
    public const float MUSIC_VOLUME = 0.6f;

    /// <summary>The music's volume while a screen over the game (the win or lose screen) turns it down.</summary>
    public const float DUCKED_MUSIC_VOLUME = 0.22f;

    private AudioSource? sfxPlayer;
    private AudioSource? musicPlayer;
    private string currentMusicKey = "";

    // What the game last asked to hear, kept while the switch is off so that switching on can start it.
    private string wantedMusicKey = "";
    private bool wantedMusicLoop;
    private int duckers;

    // Scene data may name a track here; the music operations take keys instead and never read it.
    public AudioClip? music;

    // The pitched players and the real time each is free again: a player is reused once its sound has ended.
    private readonly List<AudioSource> pitchedSfxPlayers = new();
    private readonly List<double> pitchedFreeAt = new();

    // The game's effects, loaded when the manager is created so that their first play does not load.
    [SerializeField] private List<string>? list = new()
    {
        "CubeCollect1", "CubeCollect2", "CubeDrop", "GemCollect", "Magnet", "SpeedUp", "LevelSuccess",
    };

    private readonly Dictionary<string, AudioClip> dict = new();
    [SerializeField] private float oneShotThreshDuration = 0.01f;
    private float oneShotThreshTime;

    public bool MusicPlaying => currentMusicKey.Length > 0;

    /// <summary>The music is turned down by a screen over the game.</summary>
    public bool MusicDucked => duckers > 0;

    protected override void Awake()
    {
        var sources = GameObject.GetComponents<AudioSource>();
        if (sources.Count < 2)
        {
            sources.Clear();
            sources.Add(AddSource());
            sources.Add(AddSource());
        }
        sfxPlayer = sources[0];
        musicPlayer = sources[1];
        if (list != null)
            foreach (var key in list) LoadAudioClip(key);
        sfxPlayer.ReserveOneShots(MostPlainEffectsAtOnce());
    }

    /// <summary>Plain effects start at most one an interval of game time and each sounds for its clip's length, so no more
    /// than the longest clip's length over the interval sound at once (game time runs no faster than the real clock).</summary>
    private int MostPlainEffectsAtOnce()
    {
        float longest = 0f;
        foreach (var clip in dict.Values) longest = Math.Max(longest, clip.Length);
        return (int)Math.Ceiling(longest / Math.Max(oneShotThreshDuration, 1e-3f)) + 1;
    }

    /// <summary>Has <paramref name="count"/> pitched players ready, so that sounds at once up to that many add none during play.</summary>
    public void ReadyPitchedPlayers(int count)
    {
        pitchedSfxPlayers.EnsureCapacity(count);
        pitchedFreeAt.EnsureCapacity(count);
        while (pitchedSfxPlayers.Count < count)
        {
            pitchedSfxPlayers.Add(AddSource());
            pitchedFreeAt.Add(0);
        }
    }

    protected override void Start() => oneShotThreshTime = oneShotThreshDuration;

    protected override void Update() => oneShotThreshTime += World.Time.DeltaTime;

    /// <summary>Plays the clip of <paramref name="key"/> once, unless effects are off or one started a moment ago.</summary>
    public void PlaySFX(string key)
    {
        if (!SfxOn) return;
        // Dropped, not deferred: at most one plain effect starts per interval (in practice per frame).
        if (oneShotThreshTime < oneShotThreshDuration) return;
        oneShotThreshTime = 0f;
        var clip = GetAudioClip(key);
        if (clip != null) sfxPlayer!.PlayOneShot(clip);
    }

    /// <summary>Plays the clip of <paramref name="key"/> once at <paramref name="pitch"/> on a pooled player.</summary>
    public void PlaySFX(string key, float pitch)
    {
        if (!SfxOn) return;
        var clip = GetAudioClip(key);
        if (clip == null) return;
        // Real time, so a slowed or paused game does not keep a player out of the pool longer than it sounds; no
        // timer or callback per sound, so a steady stream of them allocates nothing.
        double now = World.Time.RealtimeAsDouble;
        int i = IdlePitchedPlayer(now);
        if (i < 0)
        {
            i = pitchedSfxPlayers.Count;
            pitchedSfxPlayers.Add(AddSource());
            pitchedFreeAt.Add(0);
        }
        var player = pitchedSfxPlayers[i];
        player.Pitch = pitch;
        player.PlayOneShot(clip);
        pitchedFreeAt[i] = now + clip.Length;
    }

    /// <summary>The cached clip of <paramref name="key"/>, or the clip loaded now, or none.</summary>
    public AudioClip? GetAudioClip(string key) =>
        dict.TryGetValue(key, out var clip) ? clip : LoadAudioClip(key);

    /// <summary>Loads "Audio/" + <paramref name="key"/> into the cache and returns it; none when it is missing,
    /// broken or the key is cached already.</summary>
    public AudioClip? LoadAudioClip(string key)
    {
        try
        {
            var clip = World.Resources.LoadChecked<AudioClip>(AudioFolder + key);
            dict.Add(key, clip);
            return clip;
        }
        catch (Exception)
        {
            // A sound is never worth a message: any failure just means silence.
            return null;
        }
    }

    /// <summary>Starts music <paramref name="key"/> unless music is off or it is the current music already.</summary>
    public void PlayMusic(string key, bool loop = false, float delay = 0f)
    {
        wantedMusicKey = key;
        wantedMusicLoop = loop;
        if (!MusicOn || key == currentMusicKey) return;
        currentMusicKey = key;
        var clip = GetAudioClip(key);
        if (clip == null) return;
        // The track becomes the player's own clip, so it loops, stops and resumes; a long or looping clip streams
        // from its file on a sound card, fed a little every frame.
        var player = musicPlayer!;
        player.Clip = clip;
        player.Loop = loop;
        player.Volume = MusicVolume;
        player.PlayDelayed(delay);
    }

    public void StopMusic()
    {
        currentMusicKey = "";
        wantedMusicKey = "";
        musicPlayer!.Stop();
    }

    /// <summary>The music switch has changed: off silences the music now, on starts what the game last asked for.</summary>
    public void MusicSwitched()
    {
        if (!MusicOn)
        {
            currentMusicKey = "";
            musicPlayer!.Stop();
            return;
        }
        if (wantedMusicKey.Length > 0) PlayMusic(wantedMusicKey, wantedMusicLoop);
    }

    /// <summary>A screen over the game turns the music down while it shows (<paramref name="down"/>), and back up
    /// when it goes; screens over screens count.</summary>
    public void DuckMusic(bool down)
    {
        duckers = Math.Max(0, duckers + (down ? 1 : -1));
        musicPlayer!.Volume = MusicVolume;
    }

    public void ResumeMusic()
    {
        if (MusicOn && MusicPlaying && !musicPlayer!.IsPlaying) musicPlayer.Play();
    }

    public void SetLoopMusic(bool value) => musicPlayer!.Loop = value;

    /// <summary>Idle players for pitched effects (for tests).</summary>
    internal int IdlePitchedPlayers => pitchedFreeAt.Count(freeAt => freeAt <= World.Time.RealtimeAsDouble);

    private int IdlePitchedPlayer(double now)
    {
        for (int i = 0; i < pitchedFreeAt.Count; i++)
            if (pitchedFreeAt[i] <= now) return i;
        return -1;
    }

    private static bool SfxOn => Preference.Instance?.SfxOn ?? false;

    private static bool MusicOn => Preference.Instance?.MusicOn ?? false;

    private float MusicVolume => MusicDucked ? DUCKED_MUSIC_VOLUME : MUSIC_VOLUME;

    private AudioSource AddSource()
    {
        var source = GameObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return source;
    }
}

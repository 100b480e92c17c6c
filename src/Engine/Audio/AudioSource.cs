namespace Engine;

/// <summary>
/// A player of sounds on an object: its own clip (played, played after a delay, looped, stopped) and any
/// number of overlapping one-shots. Volume and pitch apply to all of them as they change; a higher pitch
/// plays faster and so ends sooner. <see cref="IsPlaying"/> follows the clips' lengths frame by frame, on the
/// real clock like a sound card, whether or not the machine can make a sound. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    [SerializeField] private AudioClip? clip;
    [SerializeField] private float volume = 1f;
    [SerializeField] private float pitch = 1f;
    [SerializeField] private bool loop;
    [SerializeField] private bool mute;
    [SerializeField] private bool playOnAwake = true;

    private readonly List<AudioVoice> oneShots = new(2);
    private AudioVoice main;
    private bool hasMain;
    private bool tracked;
    private AudioSystem? system;

    public AudioClip? Clip
    {
        get => clip;
        set => clip = value;
    }

    public float Volume
    {
        get => volume;
        set { volume = Math.Clamp(value, 0f, 1f); AdjustVoices(); }
    }

    public float Pitch
    {
        get => pitch;
        set { pitch = value; AdjustVoices(); }
    }

    /// <summary>The source's own clip starts again when it ends (one-shots never loop).</summary>
    public bool Loop
    {
        get => loop;
        set { loop = value; if (hasMain) main.Loop = value; }
    }

    public bool Mute
    {
        get => mute;
        set { mute = value; AdjustVoices(); }
    }

    /// <summary>Plays the clip whenever the source becomes enabled.</summary>
    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    /// <summary>The own clip is playing or waiting for its delayed start, or a one-shot is playing.</summary>
    public bool IsPlaying => hasMain || oneShots.Count > 0;

    /// <summary>Seconds into the own clip (0 while it waits for a delayed start).</summary>
    public float PlaybackTime => hasMain ? main.Position : 0f;

    /// <summary>One-shots playing now.</summary>
    public int OneShotCount => oneShots.Count;

    private AudioSystem System => system ??= AudioSystem.Of(World);

    /// <summary>Plays the clip from its start, replacing the own clip if it was playing.</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Plays the clip from its start after this many seconds.</summary>
    public void PlayDelayed(float delay)
    {
        StopMain();
        if (clip == null || Destroyed) return;
        main = new AudioVoice { Clip = clip, Delay = Math.Max(0f, delay), VolumeScale = 1f, Loop = loop };
        hasMain = true;
        if (!main.Waiting) main.Handle = System.StartVoice(clip, EffectiveVolume(1f), pitch, loop);
        Track();
    }

    /// <summary>Makes room for <paramref name="count"/> one-shots sounding at once, so that a burst of them does not grow a
    /// list while the game plays.</summary>
    public void ReserveOneShots(int count) => oneShots.EnsureCapacity(count);

    /// <summary>Plays a clip once over whatever plays already, at the source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || Destroyed) return;
        var voice = new AudioVoice { Clip = oneShot, VolumeScale = volumeScale };
        voice.Handle = System.StartVoice(oneShot, EffectiveVolume(volumeScale), pitch, loop: false);
        oneShots.Add(voice);
        Track();
    }

    /// <summary>Stops the own clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        for (int i = 0; i < oneShots.Count; i++) System.StopVoice(oneShots[i].Handle);
        oneShots.Clear();
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    private void StopMain()
    {
        if (!hasMain) return;
        System.StopVoice(main.Handle);
        hasMain = false;
        main = default;
    }

    private void Track()
    {
        if (tracked) return;
        tracked = true;
        System.Track(this);
    }

    internal float EffectiveVolume(float scale) => mute ? 0f : volume * scale * System.MasterVolume;

    /// <summary>Moves every sound on by dt real seconds; false once nothing plays any more.</summary>
    internal bool Advance(float dt)
    {
        if (Destroyed)
        {
            hasMain = false;
            oneShots.Clear();
        }
        if (hasMain)
        {
            if (main.Advance(dt, pitch, out bool ended)) main.Handle = System.StartVoice(main.Clip, EffectiveVolume(1f), pitch, main.Loop);
            else if (ended) StopMain();
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var voice = oneShots[i];
            voice.Advance(dt, pitch, out bool ended);
            if (ended)
            {
                System.StopVoice(voice.Handle);
                oneShots.RemoveAt(i);
            }
            else oneShots[i] = voice;
        }
        tracked = IsPlaying;
        return tracked;
    }

    internal void AdjustVoices()
    {
        if (system == null) return;
        if (hasMain && main.Handle != 0) system.AdjustVoice(main.Handle, EffectiveVolume(1f), pitch);
        for (int i = 0; i < oneShots.Count; i++)
            if (oneShots[i].Handle != 0) system.AdjustVoice(oneShots[i].Handle, EffectiveVolume(oneShots[i].VolumeScale), pitch);
    }
}

/*
 * Each successful start gives the caller an integer handle, which Stop and Adjust look up in one
 * table of voices; a handle no longer in the table is ignored. Open must succeed first, since
 * until then Start returns 0, meaning no voice. Start picks one of two paths: a stream owned by
 * its voice alone, or a slot borrowed from a per-clip pool that outlives the voice. Update has to
 * keep running while streams play, and Dispose stops the voices before it frees the pools.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>
/// The machine's sound card through Raylib. Short clips that play once are decoded into memory on first use and
/// overlap through aliases of the same samples; loops and long clips stream from their file, fed every frame.
/// </summary>
public sealed class AudioDevice : IAudioDevice
{
    /// <summary>Clips longer than this stream instead of being decoded whole.</summary>
    public const float StreamLongerThan = 10f;

    /// <summary>Copies of one clip that may sound at once; a further one replaces the oldest.</summary>
    public const int MaxOverlapPerClip = 16;

    /// <summary>
    /// Two parallel lists, one entry per copy: slot 0 holds the loaded samples and later slots are
    /// aliases of it. An owner is the handle playing in that slot, or 0 when the slot is free.
    /// </summary>
    private sealed class ClipSounds
    {
        public readonly List<Sound> Slots = new();
        public readonly List<int> Owners = new();
    }

    /// <summary>
    /// Streams decides which fields count: Music when true, Sounds and Slot when false.
    /// </summary>
    private struct Voice
    {
        public bool Streams;
        public Music Music;
        public ClipSounds? Sounds;
        public int Slot;
    }

    /// <summary>
    /// Keyed by clip identity; a null value records a failed load, so the file is not tried again
    /// on each start.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipSounds?> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> streams = new();
    /// <summary>
    /// Starts at 1 because 0 means both "nothing started" and "free slot".
    /// </summary>
    private int nextHandle = 1;
    private bool open;

    public bool Open()
    {
        if (open) return true;
        InitAudioDevice();
        open = IsAudioDeviceReady();
        return open;
    }

    public int Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!open || clip.FilePath == null) return 0;
        // A 10 s clip that does not loop is still decoded whole; a 10.5 s one streams.
        return loop || clip.Length > StreamLongerThan ? StartStream(clip, volume, pitch, loop) : StartSound(clip, volume, pitch);
    }

    private int StartStream(AudioClip clip, float volume, float pitch, bool loop)
    {
        var music = LoadMusicStream(clip.FilePath!);
        if (!IsMusicValid(music)) return 0;
        // Music is a struct, so the flag must be set before the copy is stored in the voice:
        // Update feeds that copy.
        music.Looping = loop;
        SetMusicVolume(music, volume);
        SetMusicPitch(music, pitch);
        PlayMusicStream(music);
        int handle = nextHandle++;
        voices[handle] = new Voice { Streams = true, Music = music };
        streams.Add(handle);
        return handle;
    }

    private int StartSound(AudioClip clip, float volume, float pitch)
    {
        var clipSounds = SoundsOf(clip);
        if (clipSounds == null) return 0;
        int slot = clipSounds.Owners.IndexOf(0);
        if (slot < 0 && clipSounds.Slots.Count < MaxOverlapPerClip)
        {
            clipSounds.Slots.Add(LoadSoundAlias(clipSounds.Slots[0]));
            clipSounds.Owners.Add(0);
            slot = clipSounds.Slots.Count - 1;
        }
        if (slot < 0)
        {
            // Every copy sounds: the oldest one gives way.
            int oldest = clipSounds.Owners.Min();
            slot = clipSounds.Owners.IndexOf(oldest);
            Stop(oldest);
        }
        var sound = clipSounds.Slots[slot];
        // A reused slot still has its previous voice's volume and pitch, so both are set before
        // playing.
        SetSoundVolume(sound, volume);
        SetSoundPitch(sound, pitch);
        PlaySound(sound);
        int handle = nextHandle++;
        clipSounds.Owners[slot] = handle;
        voices[handle] = new Voice { Sounds = clipSounds, Slot = slot };
        return handle;
    }

    private ClipSounds? SoundsOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var known)) return known;
        var sound = LoadSound(clip.FilePath!);
        ClipSounds? loaded = null;
        if (IsSoundValid(sound))
        {
            loaded = new ClipSounds();
            loaded.Slots.Add(sound);
            loaded.Owners.Add(0);
        }
        sounds[clip] = loaded;
        return loaded;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        if (v.Streams)
        {
            StopMusicStream(v.Music);
            UnloadMusicStream(v.Music);
            streams.Remove(voice);
            return;
        }
        StopSound(v.Sounds!.Slots[v.Slot]);
        // Only the slot is released; the samples stay loaded for the clip's next start.
        v.Sounds.Owners[v.Slot] = 0;
    }

    public void Adjust(int voice, float volume, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.Streams)
        {
            SetMusicVolume(v.Music, volume);
            SetMusicPitch(v.Music, pitch);
            return;
        }
        var sound = v.Sounds!.Slots[v.Slot];
        SetSoundVolume(sound, volume);
        SetSoundPitch(sound, pitch);
    }

    public void SetPaused(bool paused)
    {
        foreach (var v in voices.Values)
        {
            if (v.Streams)
            {
                if (paused) PauseMusicStream(v.Music);
                else ResumeMusicStream(v.Music);
                continue;
            }
            var sound = v.Sounds!.Slots[v.Slot];
            if (paused) PauseSound(sound);
            else ResumeSound(sound);
        }
    }

    public void Update()
    {
        for (int i = 0; i < streams.Count; i++) UpdateMusicStream(voices[streams[i]].Music);
    }

    public void Dispose()
    {
        // Stop removes entries from the table, hence the copy of the keys.
        foreach (int handle in voices.Keys.ToArray()) Stop(handle);
        foreach (var clipSounds in sounds.Values)
        {
            if (clipSounds == null) continue;
            // Aliases go first because they share the samples that slot 0 owns.
            for (int i = clipSounds.Slots.Count - 1; i >= 1; i--) UnloadSoundAlias(clipSounds.Slots[i]);
            UnloadSound(clipSounds.Slots[0]);
        }
        sounds.Clear();
        if (open) CloseAudioDevice();
        open = false;
    }
}

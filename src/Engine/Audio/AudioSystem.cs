namespace Engine;

/// <summary>
/// The world's sound: keeps every playing source's sounds moving frame by frame on the real clock, and hands
/// them to the sound device when there is one. A headless world has none and plays silently by design; a window
/// on a machine without a sound card plays silently too, and the log says so once.
/// </summary>
public sealed class AudioSystem : WorldSystem
{
    public const string NoDeviceMessage = "No sound device is available: the game runs silently.";

    private readonly IAudioDevice? device;
    private readonly List<AudioSource> playing = new(16);
    private bool opened;
    private bool ready;
    private float masterVolume = 1f;

    public AudioSystem(IAudioDevice? device) => this.device = device;

    /// <summary>Adds the audio system (once) with this device, or none for silence, and teaches the world's
    /// resources to load sound clips.</summary>
    public static AudioSystem Install(World world, IAudioDevice? device)
    {
        var existing = world.GetSystem<AudioSystem>();
        if (existing != null) return existing;
        world.Resources.RegisterLoader(new[] { ".ogg", ".wav" }, (path, file) => AudioClip.Load(file));
        return world.AddSystem(new AudioSystem(device));
    }

    /// <summary>The world's audio system, installed silent on first use.</summary>
    public static AudioSystem Of(World world) => world.GetSystem<AudioSystem>() ?? Install(world, null);

    /// <summary>Sounds are heard (a device is open and working).</summary>
    public bool DeviceReady
    {
        get { EnsureOpen(); return ready; }
    }

    /// <summary>Multiplies every source's volume.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Math.Clamp(value, 0f, 1f);
            for (int i = 0; i < playing.Count; i++) playing[i].AdjustVoices();
        }
    }

    /// <summary>Sources with a sound playing or waiting.</summary>
    public int PlayingSourceCount => playing.Count;

    internal void Track(AudioSource source) => playing.Add(source);

    internal int StartVoice(AudioClip clip, float volume, float pitch, bool loop)
    {
        EnsureOpen();
        if (!ready) return 0;
        try
        {
            return device!.Start(clip, volume, pitch, loop);
        }
        catch (Exception e)
        {
            World.Log.Exception(e, $"sound '{clip.Name}'");
            return 0;
        }
    }

    internal void StopVoice(int voice)
    {
        if (voice != 0 && ready) device!.Stop(voice);
    }

    internal void AdjustVoice(int voice, float volume, float pitch)
    {
        if (voice != 0 && ready) device!.Adjust(voice, volume, pitch);
    }

    private void EnsureOpen()
    {
        if (opened) return;
        opened = true;
        if (device == null) return;
        try
        {
            ready = device.Open();
        }
        catch (Exception e)
        {
            World.Log.Exception(e, "opening the sound device");
            ready = false;
        }
        if (!ready) World.Log.Warning(NoDeviceMessage);
    }

    protected internal override void BeginFrame()
    {
        EnsureOpen();
        float dt = World.Time.UnscaledDeltaTime;
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            if (playing[i].Advance(dt)) continue;
            playing[i] = playing[^1];
            playing.RemoveAt(playing.Count - 1);
        }
    }

    protected internal override void EndFrame()
    {
        if (ready) device!.Update();
    }

    protected internal override void ApplicationPaused(bool paused)
    {
        if (ready) device!.SetPaused(paused);
    }

    protected internal override void Shutdown()
    {
        foreach (var source in playing.ToArray()) source.Stop();
        playing.Clear();
        device?.Dispose();
        ready = false;
    }
}

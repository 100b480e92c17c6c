/*
 * Checks how sound sources keep time, overlap, pause and stop, both without a device and through
 * one that records the calls it gets. Tests on the silent host step t.Host; the others wrap a
 * world of their own in DeviceWorld and step that one, using the host for its folders. A source
 * counts its playing time in frames, so the end of a sound can be predicted as length / |pitch| *
 * 60 steps whether or not it is heard.
 */
namespace Engine.Tests.Audio;

/// <summary>Sound sources stepped frame by frame (1/60 s), silent in the headless host or through a recording device.</summary>
public class AudioSourceTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A world with its own audio device, over the test's folders.</summary>
    private sealed class DeviceWorld : IDisposable
    {
        public DeviceWorld(TestHost t, RecordingAudioDevice device)
        {
            World = new World(new WorldOptions { DataDirectory = t.Data, AssetsDirectory = t.Assets, LogToConsole = false, LogToFile = false });
            // Source() creates its object without naming a world, so the current world has to be
            // this one before a test calls it.
            World.Current = World;
            Audio = AudioSystem.Install(World, device);
            device.World = World;
            Device = device;
        }

        public World World { get; }
        public AudioSystem Audio { get; }
        public RecordingAudioDevice Device { get; }

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) World.Step(Frame);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The clip is assigned after the component was added, so a test still has to call a play
    /// method or enable the source again to hear it.
    /// </summary>
    private static AudioSource Source(AudioClip? clip = null)
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>Frames after the start on which the source still plays.</summary>
    private static int FramesPlaying(Action step, AudioSource source, int limit = 1000)
    {
        int frames = 0;
        while (source.IsPlaying && frames < limit)
        {
            step();
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// Half a second is 30 frames at pitch 1. Doubling the pitch halves that and halving it doubles
    /// it; a negative pitch counts by its magnitude, so -2 also takes 15.
    /// </summary>
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    [InlineData(0.5f, 60)]
    [InlineData(-2f, 15)]
    public void A_sound_plays_for_its_length_divided_by_its_pitch(float pitch, int frames)
    {
        using var t = new TestHost();
        t.Start();
        var source = Source();
        source.Pitch = pitch;

        source.PlayOneShot(AudioClip.Create("Gem", 0.5f));

        Assert.Equal(frames, FramesPlaying(() => t.Host.Step(), source));
    }

    [Fact]
    public void Played_clips_end_after_their_length_and_loops_go_on()
    {
        using var t = new TestHost();
        t.Start();
        var once = Source(AudioClip.Create("Success", 0.25f));
        var looped = Source(AudioClip.Create("Music", 0.25f));
        looped.Loop = true;

        once.Play();
        looped.Play();
        // The clips last 15 frames, so this stops one frame short of the end and the next step
        // ends the one that does not loop.
        t.Host.Step(14);
        Assert.True(once.IsPlaying);
        Assert.Equal(14 * Frame, once.PlaybackTime, 4);
        t.Host.Step();
        Assert.False(once.IsPlaying);

        t.Host.Step(25);
        Assert.True(looped.IsPlaying);
        // 14 + 1 + 25 = 40 frames have passed, about 0.667 s. Two full rounds of 0.25 s are taken
        // off, leaving about 0.167 s.
        Assert.Equal(40 * Frame - 0.5f, looped.PlaybackTime, 3);
        looped.Stop();
        Assert.False(looped.IsPlaying);
    }

    [Fact]
    public void A_delayed_play_starts_on_the_frame_its_delay_runs_out()
    {
        using var t = new TestHost();
        using var w = new DeviceWorld(t, new RecordingAudioDevice());
        var source = Source(AudioClip.Create("Music", 1f));
        source.Volume = 0.5f;
        w.Step();
        int asked = w.World.Time.FrameCount;

        source.PlayDelayed(0.25f);
        // A delay of 0.25 s is 15 frames. One frame before it runs out the source already counts
        // as playing, although its time is 0 and the device has not been asked for a voice.
        w.Step(14);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
        Assert.Empty(w.Device.Starts);
        w.Step();

        var start = Assert.Single(w.Device.Starts);
        Assert.Equal(asked + 15, start.Frame);
        Assert.Equal(("Music", 0.5f, 1f, false), (start.Clip, start.Volume, start.Pitch, start.Loop));
        // The clip's full second is still ahead after the starting step, so the delay does not eat
        // into it. When it ends, the source stops its device voice once.
        Assert.Equal(60, FramesPlaying(() => w.Step(), source));
        Assert.Equal(new[] { start.Handle }, w.Device.Stops);
    }

    [Fact]
    public void One_shots_of_one_clip_overlap_each_with_its_own_voice()
    {
        using var t = new TestHost();
        using var w = new DeviceWorld(t, new RecordingAudioDevice());
        // At pitch 1.5 the clip lasts 0.1 / 1.5 s, which is 4 frames.
        var clip = AudioClip.Create("CubeCollect1", 0.1f);
        var source = Source();
        source.Pitch = 1.5f;

        source.PlayOneShot(clip);
        w.Step(2);
        source.PlayOneShot(clip, volumeScale: 0.5f);
        source.PlayOneShot(clip);

        Assert.Equal(3, source.OneShotCount);
        Assert.Equal(new[] { 1, 2, 3 }, w.Device.Starts.Select(s => s.Handle));
        Assert.All(w.Device.Starts, s => Assert.Equal(1.5f, s.Pitch));
        Assert.Equal(0.5f, w.Device.Starts[1].Volume);
        // Five frames in total: the first shot ended after 4, while the other two, started at
        // frame 2, are 3 frames old. Two more steps take them past their end.
        w.Step(3);
        Assert.Equal(2, source.OneShotCount);
        w.Step(2);
        Assert.False(source.IsPlaying);
        // The last two shots end on the same frame, so the handles are sorted and the order of
        // their stops is left open.
        Assert.Equal(new[] { 1, 2, 3 }, w.Device.Stops.Order());
    }

    [Fact]
    public void Volume_pitch_and_pauses_reach_the_voices_that_play()
    {
        using var t = new TestHost();
        using var w = new DeviceWorld(t, new RecordingAudioDevice());
        var source = Source(AudioClip.Create("Music", 5f));
        source.Play();

        source.Volume = 0.25f;
        source.Pitch = 2f;
        w.Audio.MasterVolume = 0.5f;
        w.World.SetPaused(true);
        w.World.SetPaused(false);
        w.Step();

        // The voice gets the source's volume times the master volume, 0.25 * 0.5 = 0.125. Only the
        // last adjustment is compared, so the number of calls in between is free.
        Assert.Equal((1, 0.125f, 2f), w.Device.Adjustments[^1]);
        Assert.Equal(new[] { true, false }, w.Device.Pauses);
        Assert.True(w.Device.Updates > 0);
    }

    [Fact]
    public void Disabling_a_source_stops_it_and_enabling_it_plays_it_again()
    {
        using var t = new TestHost();
        t.Start();
        var source = Source(AudioClip.Create("Music", 5f));
        source.PlayOneShot(AudioClip.Create("Gem", 1f));
        Assert.True(source.IsPlaying);

        source.Enabled = false;
        Assert.False(source.IsPlaying);

        // Enabling starts the source's clip again, but the one-shot cut off by disabling does not
        // come back.
        source.Enabled = true;
        Assert.True(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);
    }

    [Fact]
    public void Without_a_sound_device_a_scene_plays_its_sounds_silently_and_the_log_says_so_once()
    {
        using var t = new TestHost();
        File.WriteAllBytes(Path.Combine(t.Assets, "Beep.wav"), TestSounds.Wav(0.5f));
        t.WriteAsset("Scenes/Sounds.json", """
        { "objects": [
          { "name": "Speaker", "components": [ { "type": "AudioSource", "fields": { "clip": { "asset": "Beep" } } } ] },
          { "name": "Music", "components": [ { "type": "AudioSource", "fields": { "clip": { "asset": "Beep" }, "loop": true } } ] }
        ] }
        """);
        // This device refuses to open, which stands for a machine without sound output.
        using var w = new DeviceWorld(t, new RecordingAudioDevice(opens: false));

        w.World.Scenes.LoadNow("Sounds");
        var speaker = w.World.Find("Speaker")!.GetComponent<AudioSource>()!;
        var music = w.World.Find("Music")!.GetComponent<AudioSource>()!;
        Assert.True(speaker.IsPlaying);
        // The clip already plays from the scene load; the one-shot is added to see that it runs
        // out silently as well.
        speaker.PlayOneShot(speaker.Clip);
        // Half a second is 30 frames; the extra step leaves the speaker past its end while the
        // looping music goes on.
        w.Step(31);

        Assert.False(speaker.IsPlaying);
        Assert.True(music.IsPlaying);
        Assert.False(w.Audio.DeviceReady);
        // Three sounds were started, yet opening is tried once and not again for each sound.
        Assert.Equal(1, w.Device.OpenCalls);
        Assert.Empty(w.Device.Starts);
        Assert.Single(w.World.Log.Entries, e => e.Message == AudioSystem.NoDeviceMessage);
        Assert.DoesNotContain(w.World.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_headless_host_is_silent_by_design_and_says_nothing_about_it()
    {
        using var t = new TestHost();
        t.Start();
        var source = Source(AudioClip.Create("Gem", 0.1f));
        source.Play();
        // The 0.1 s clip needs 6 frames, so ten are enough for it to end on time without a device.
        t.Host.Step(10);

        Assert.False(AudioSystem.Of(t.World).DeviceReady);
        Assert.False(source.IsPlaying);
        // Unlike a device that fails to open, the host's missing device is expected, so even the
        // notice about it must stay out of the log.
        Assert.Empty(t.World.Log.Entries);
    }
}

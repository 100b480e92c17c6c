/*
 * Stands in for the engine's sound output in tests: it plays nothing and keeps what it was asked
 * in public lists and counters, in call order, for the test to read back. Starting a sound hands
 * out a handle, and later stops and adjustments are recorded under whatever handle the caller
 * passes, without checking that it was issued.
 */
namespace Engine.Tests.Audio;

/// <summary>A sound device for tests: it opens or not as told and writes down every request with the frame it came in.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    public readonly record struct Started(int Handle, string Clip, float Volume, float Pitch, bool Loop, int Frame);

    private readonly bool opens;
    /// <summary>
    /// Handles count up from 1 and are not reused, so 0 is not handed out.
    /// </summary>
    private int nextHandle = 1;

    public RecordingAudioDevice(bool opens = true) => this.opens = opens;

    public World? World { get; set; }
    public int OpenCalls { get; private set; }
    public List<Started> Starts { get; } = new();
    public List<int> Stops { get; } = new();
    public List<(int Handle, float Volume, float Pitch)> Adjustments { get; } = new();
    public List<bool> Pauses { get; } = new();
    public int Updates { get; private set; }
    public bool Disposed { get; private set; }

    /// <summary>
    /// Without a world the recorded frame is 0.
    /// </summary>
    private int Frame => World?.Time.FrameCount ?? 0;

    public bool Open()
    {
        OpenCalls++;
        return opens;
    }

    public int Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        int handle = nextHandle++;
        Starts.Add(new Started(handle, clip.Name, volume, pitch, loop, Frame));
        return handle;
    }

    public void Stop(int voice) => Stops.Add(voice);

    public void Adjust(int voice, float volume, float pitch) => Adjustments.Add((voice, volume, pitch));

    public void SetPaused(bool paused) => Pauses.Add(paused);

    public void Update() => Updates++;

    public void Dispose() => Disposed = true;
}

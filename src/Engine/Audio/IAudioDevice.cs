namespace Engine;

/// <summary>
/// The sound output behind the audio system. The audio system keeps the timing of every sound itself; a device
/// only makes it audible. The desktop's device plays through the machine's sound card.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Opens the output; false when the machine has none (everything then stays silent).</summary>
    bool Open();

    /// <summary>Starts a voice of a clip; returns its handle, or 0 when this clip cannot sound.</summary>
    int Start(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    /// <summary>Changes a playing voice's volume and pitch.</summary>
    void Adjust(int voice, float volume, float pitch);

    /// <summary>Pauses or resumes every voice (the app went to the background or came back).</summary>
    void SetPaused(bool paused);

    /// <summary>Once a frame: feeds streamed voices.</summary>
    void Update();
}

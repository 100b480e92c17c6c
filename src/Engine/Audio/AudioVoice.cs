namespace Engine;

/// <summary>One sound of a source: its clip, where it is, how long it still waits, and its device voice.</summary>
internal struct AudioVoice
{
    // Frame times add up with float noise; a sound due now must not slip a frame.
    private const float Epsilon = 1e-5f;

    public AudioClip Clip;
    public float Position;
    public float Delay;
    public float VolumeScale;
    public bool Loop;
    public int Handle;

    public bool Waiting => Delay > 0f;

    /// <summary>Moves the voice on by dt seconds at this pitch; true when it starts sounding now (its delay ran
    /// out), false in <paramref name="ended"/> when it has played to its end.</summary>
    public bool Advance(float dt, float pitch, out bool ended)
    {
        ended = false;
        if (Delay > 0f)
        {
            Delay -= dt;
            if (Delay > Epsilon) return false;
            Delay = 0f;
            return true;
        }
        Position += dt * MathF.Abs(pitch);
        float length = Clip.Length;
        if (Position < length - Epsilon) return false;
        if (Loop && length > 0f) Position %= length;
        else ended = true;
        return false;
    }
}

using Engine;

/// <summary>Shows the leg-spread pose for a weight by scrubbing the spread clip to that point.</summary>
public class AnimationSwipe : Component
{
    public float t;
    public LegacyAnimation? Ani;
    public float clipTime;

    protected override void Start() => clipTime = Ani?.Clip?.Length ?? 0f;

    protected override void Update() => Swipe(t);

    public void Swipe(float f)
    {
        if (Ani == null) return;
        float time = clipTime * Math.Clamp(f, 0f, 1f);
        foreach (var state in Ani) state.Time = time;
        Ani.Play();
    }

    public void UpdateSwipe(float f) => t = f;

    public void Stop()
    {
        Ani?.Stop();
        Enabled = false;
    }
}

namespace Engine;

/// <summary>
/// One clip on a player: where it is in time, how fast it runs, how much of its pose it applies and
/// whether it plays. A time set by game code is shown as it is at the next animation step, without the
/// frame's time added, so a state scrubbed every frame shows exactly the time it is given.
/// </summary>
public sealed class AnimationState
{
    private readonly IAnimationPlayer owner;
    private ClipBinding? binding;
    private float time;
    private bool enabled;
    private bool held;

    internal AnimationState(IAnimationPlayer owner, string name, AnimationClip clip)
    {
        this.owner = owner;
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => time;
        set
        {
            time = value;
            held = true;
        }
    }

    /// <summary>The time as a share of the length (1 at the end).</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? time / Length : 0f;
        set => Time = value * Length;
    }

    /// <summary>Multiplies the passing of time; negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    public float Length => Clip.Length;

    /// <summary>How much of the clip's pose is applied over what is already there (1 replaces it).</summary>
    public float Weight { get; set; } = 1f;

    public AnimationWrapMode WrapMode { get; set; }

    /// <summary>Playing. A state that starts shows its current time first.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!value) return;
            held = true;
            owner.OnStateStarted(this);
        }
    }

    /// <summary>Stops playing and goes back to the start (the pose stays as it is).</summary>
    internal void Stop()
    {
        enabled = false;
        time = 0f;
        held = false;
    }

    /// <summary>Moves time on (unless game code just set it), applies the pose and stops a clip that plays once at its end.</summary>
    internal void Advance(float deltaTime)
    {
        if (!enabled) return;
        bool advanced = !held;
        held = false;
        if (advanced) time += deltaTime * Speed;

        float length = Length;
        if (WrapMode == AnimationWrapMode.Loop)
        {
            if (length > 0f)
            {
                time %= length;
                if (time < 0f) time += length;
            }
            else time = 0f;
            Apply();
            return;
        }
        if (time >= length) Finish(length);
        else if (time <= 0f && advanced && Speed < 0f) Finish(0f);
        else Apply();
    }

    /// <summary>Applies the pose at the current time now.</summary>
    internal void Apply() => Apply(time);

    /// <summary>Resolves the clip against the object ahead of its first pose. A clip that does not bind fully yet (its
    /// objects may come later) is left to bind, with its warnings, when it first plays.</summary>
    internal void Prepare()
    {
        if (binding != null) return;
        var prepared = new ClipBinding(Clip, owner.Transform, log: null);
        if (prepared.Complete) binding = prepared;
    }

    private void Finish(float at)
    {
        Apply(at);
        Stop();
    }

    private void Apply(float at)
    {
        if (binding == null || binding.ClipVersion != Clip.Version || binding.Root != owner.Transform)
            binding = new ClipBinding(Clip, owner.Transform, owner.World.Log);
        binding.Apply(at, Weight);
    }

    public override string ToString() => $"AnimationState '{Name}' at {time:0.###} of {Length:0.###}{(enabled ? ", playing" : "")}";
}

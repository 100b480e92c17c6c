namespace Engine;

/// <summary>
/// Plays a clip when a trigger is set: each trigger name maps to a clip that plays once from its start
/// and leaves its final pose. Setting a trigger again restarts its clip; another trigger takes over.
/// </summary>
public sealed class Animator : Component, IAnimationPlayer
{
    [SerializeField] private List<AnimatorTrigger> triggers = new();

    private readonly Dictionary<string, AnimationState> states = new();
    private HashSet<string>? warnedTriggers;
    private AnimationState? current;
    private int playerSlot = -1;

    /// <summary>True while a triggered clip plays.</summary>
    public bool IsPlaying => current is { Enabled: true };

    /// <summary>The state of the clip that plays or played last.</summary>
    public AnimationState? Current => current;

    public void AddTrigger(string name, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        triggers.Add(new AnimatorTrigger(name, clip));
        states.Remove(name);
    }

    /// <summary>Plays the trigger's clip once from the start. An unknown trigger is reported once and otherwise ignored.</summary>
    public void SetTrigger(string name)
    {
        var state = StateFor(name);
        if (state == null)
        {
            warnedTriggers ??= new HashSet<string>();
            if (warnedTriggers.Add(name)) Log.Warning($"{this}: no trigger is called '{name}'.");
            return;
        }
        if (current != null && current != state) current.Stop();
        current = state;
        state.Time = 0f;
        state.Enabled = true;
        // Already playing: the time set above restarts it, and the player is still in the system.
        Register();
    }

    /// <summary>Builds every trigger's state and binding before play, so that the first trigger of a run costs no more than the next.</summary>
    protected internal override void Start()
    {
        foreach (var trigger in triggers)
            if (trigger != null) StateFor(trigger.Name)?.Prepare();
    }

    protected internal override void OnEnable() => Register();

    protected internal override void OnDisable() => AnimationSystem.Of(World).Remove(this);

    int IAnimationPlayer.PlayerSlot
    {
        get => playerSlot;
        set => playerSlot = value;
    }

    void IAnimationPlayer.Advance(float deltaTime) => current?.Advance(deltaTime);

    void IAnimationPlayer.OnStateStarted(AnimationState state) => Register();

    private void Register()
    {
        if (enableCalled && IsPlaying) AnimationSystem.Of(World).Add(this);
    }

    private AnimationState? StateFor(string name)
    {
        if (states.TryGetValue(name, out var state)) return state;
        foreach (var trigger in triggers)
        {
            if (trigger?.Name != name || trigger.Clip == null) continue;
            state = new AnimationState(this, name, trigger.Clip) { WrapMode = AnimationWrapMode.Once };
            states[name] = state;
            return state;
        }
        return null;
    }
}

namespace Engine;

/// <summary>
/// Plays clips on its object by name: a default clip and a list of others, each with an
/// <see cref="AnimationState"/>. Playing one stops the others; playing states move on with game time every
/// frame and pose the object and its descendants. To scrub, set the states' times and play: the pose
/// shows those times.
/// </summary>
public sealed class LegacyAnimation : Component, IAnimationPlayer
{
    [SerializeField] private AnimationClip? clip;
    [SerializeField] private List<AnimationClip> clips = new();
    [SerializeField] private bool playAutomatically = true;

    private readonly List<AnimationState> states = new();
    private bool statesBuilt;
    private int playerSlot = -1;

    /// <summary>The clip <see cref="Play()"/> plays.</summary>
    public AnimationClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            if (value != null && statesBuilt && this[value.Name]?.Clip != value) AddClip(value, value.Name);
        }
    }

    /// <summary>Plays the default clip when the object starts.</summary>
    public bool PlayAutomatically
    {
        get => playAutomatically;
        set => playAutomatically = value;
    }

    /// <summary>The state of the clip called <paramref name="name"/>, or none.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            BuildStates();
            foreach (var s in states)
                if (s.Name == name) return s;
            return null;
        }
    }

    public int StateCount
    {
        get
        {
            BuildStates();
            return states.Count;
        }
    }

    /// <summary>True while any state plays.</summary>
    public bool IsPlaying
    {
        get
        {
            foreach (var s in states)
                if (s.Enabled) return true;
            return false;
        }
    }

    public bool IsStatePlaying(string name) => this[name]?.Enabled == true;

    /// <summary>The states, for <c>foreach</c> without allocation.</summary>
    public List<AnimationState>.Enumerator GetEnumerator()
    {
        BuildStates();
        return states.GetEnumerator();
    }

    /// <summary>Adds a clip under a name, replacing a state of that name.</summary>
    public void AddClip(AnimationClip newClip, string name)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        BuildStates();
        var old = this[name];
        if (old != null)
        {
            old.Stop();
            states.Remove(old);
        }
        AddState(newClip, name);
    }

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play()
    {
        if (clip == null) return false;
        return Play(clip.Name);
    }

    /// <summary>Plays the named clip from where its state stands and stops the others; false when there is no such clip.</summary>
    public bool Play(string name)
    {
        var state = this[name];
        if (state == null)
        {
            Log.Warning($"{this}: no clip is called '{name}'.");
            return false;
        }
        foreach (var s in states)
            if (s != state && s.Enabled) s.Stop();
        state.Weight = 1f;
        state.Enabled = true;
        return true;
    }

    /// <summary>Stops every state and rewinds it; the pose stays where it is.</summary>
    public void Stop()
    {
        BuildStates();
        foreach (var s in states) s.Stop();
    }

    public void Stop(string name) => this[name]?.Stop();

    /// <summary>Poses the object at the current times of the playing states, now.</summary>
    public void Sample()
    {
        BuildStates();
        foreach (var s in states)
            if (s.Enabled) s.Apply();
    }

    protected internal override void Awake() => BuildStates();

    protected internal override void OnEnable() => Register();

    protected internal override void Start()
    {
        if (playAutomatically && clip != null && !IsPlaying) Play();
    }

    protected internal override void OnDisable() => AnimationSystem.Of(World).Remove(this);

    int IAnimationPlayer.PlayerSlot
    {
        get => playerSlot;
        set => playerSlot = value;
    }

    void IAnimationPlayer.Advance(float deltaTime)
    {
        foreach (var s in states)
            if (s.Enabled) s.Advance(deltaTime);
    }

    void IAnimationPlayer.OnStateStarted(AnimationState state) => Register();

    private void Register()
    {
        if (enableCalled && IsPlaying) AnimationSystem.Of(World).Add(this);
    }

    private void BuildStates()
    {
        if (statesBuilt) return;
        statesBuilt = true;
        if (clip != null) AddState(clip, clip.Name);
        foreach (var c in clips)
            if (c != null && this[c.Name] == null) AddState(c, c.Name);
    }

    private void AddState(AnimationClip stateClip, string name) => states.Add(new AnimationState(this, name, stateClip));
}

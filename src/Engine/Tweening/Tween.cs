namespace Engine;

/// <summary>
/// Something that changes over time: a value tween, a delayed call or a <see cref="Sequence"/>. Created by
/// the world's <see cref="TweenRunner"/> (or the tween shortcuts on transforms and graphics), it plays at
/// once, on game time unless made real-time, and stops quietly when its target is destroyed.
/// </summary>
public abstract class Tween
{
    // A frame of float noise must not cost a frame of delay: 0.5 s is 30 frames of 1/60 s.
    private const double Epsilon = 1e-6;

    private Action? onStart;
    private Action? onUpdate;
    private Action? onComplete;
    private Action? onKill;
    private double elapsed;
    private double delayLeft;
    private int loopsDone;
    private bool begun;
    private bool killed;
    private bool completed;

    protected Tween(float duration) => Duration = Math.Max(0f, duration);

    /// <summary>Seconds of one round.</summary>
    public float Duration { get; protected set; }

    public float Delay { get; private set; }

    /// <summary>The object whose destruction stops the tween.</summary>
    public EngineObject? Target { get; private set; }

    public Ease Ease { get; private set; } = Easing.Default;

    /// <summary>Number of rounds; −1 repeats without end.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>Runs on real time: a time scale of 0 does not stop it.</summary>
    public bool Realtime { get; private set; }

    public bool IsPlaying { get; private set; } = true;

    /// <summary>A muted tween keeps its time and its loops but leaves its target alone (and calls no update callback),
    /// so that a motion nobody can see costs nothing; unmuted, it puts the target where it would have been all along.</summary>
    public bool IsMuted { get; private set; }

    /// <summary>Neither finished nor killed.</summary>
    public bool IsActive => !killed && !completed;

    public bool IsComplete => completed;

    /// <summary>Handed back to the runner when it ends, to be played again as another tween: see <see cref="SetRecyclable"/>.</summary>
    public bool Recyclable { get; private set; }

    /// <summary>Rounds finished so far.</summary>
    public int CompletedLoops => loopsDone;

    /// <summary>Seconds into the current round.</summary>
    public float Elapsed => (float)elapsed;

    internal Sequence? Parent { get; set; }
    internal TweenRunner? Runner { get; set; }

    // ---- setup (each returns the tween for chaining) ----

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        if (!begun) delayLeft = Delay;
        return this;
    }

    public Tween SetRealtime(bool realtime = true) { Realtime = realtime; return this; }

    public Tween SetTarget(EngineObject? target) { Target = target; return this; }

    /// <summary>
    /// For tweens that are started and forgotten (a cube gliding down): once it has ended, the runner takes it
    /// back and a later tween of its kind reuses it, so nothing is allocated. Keep no reference to it after
    /// this call: it will soon be someone else's tween. A recyclable tween put in a sequence is not taken back.
    /// </summary>
    public Tween SetRecyclable(bool recyclable = true) { Recyclable = recyclable; return this; }

    public Tween OnStart(Action action) { onStart += action; return this; }

    public Tween OnUpdate(Action action) { onUpdate += action; return this; }

    public Tween OnComplete(Action action) { onComplete += action; return this; }

    public Tween OnKill(Action action) { onKill += action; return this; }

    // ---- control ----

    public void Pause() => IsPlaying = false;

    public void Play() => IsPlaying = true;

    /// <summary>Mutes the tween or unmutes it (see <see cref="IsMuted"/>); unmuting applies the tween's present value at once.</summary>
    public void SetMuted(bool muted)
    {
        if (muted == IsMuted) return;
        IsMuted = muted;
        if (!muted && begun && IsActive && Parent == null && Duration > 0f) ApplyFraction(elapsed / Duration);
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and reports completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            if (!begun) BeginRound();
            FinishNow();
            return;
        }
        killed = true;
        Invoke(onKill);
    }

    /// <summary>Back to the start of the first round, playing.</summary>
    public void Restart()
    {
        if (killed) return;
        bool wasComplete = completed;
        completed = false;
        elapsed = 0;
        loopsDone = 0;
        delayLeft = Delay;
        IsPlaying = true;
        if (begun) ApplyFraction(0);
        OnRestart();
        if (wasComplete && Parent == null) Runner?.Add(this);
    }

    /// <summary>
    /// Plays the tween again from the start over <paramref name="duration"/> seconds, as if it were a new tween
    /// with the same settings and callbacks: it waits its delay again and takes its start value when it begins.
    /// An owner that sends the same thing somewhere new again and again (a leg following the finger) keeps one
    /// tween and re-arms it instead of killing it and making another. The round it was playing is dropped
    /// without a kill report.
    /// </summary>
    public Tween Rearm(float duration)
    {
        if (Parent != null) throw new InvalidOperationException("A tween inside a sequence is played by the sequence and cannot be re-armed.");
        Duration = Math.Max(0f, duration);
        elapsed = 0;
        loopsDone = 0;
        begun = false;
        killed = false;
        completed = false;
        delayLeft = Delay;
        IsPlaying = true;
        Runner?.Add(this);
        return this;
    }

    /// <summary>Back to the state of a tween just made, for a runner that reuses it.</summary>
    private protected void ResetForReuse(float duration)
    {
        onStart = onUpdate = onComplete = onKill = null;
        Duration = Math.Max(0f, duration);
        Delay = 0f;
        Target = null;
        Ease = Easing.Default;
        Loops = 1;
        LoopType = LoopType.Restart;
        Realtime = false;
        Recyclable = false;
        IsPlaying = true;
        IsMuted = false;
        elapsed = 0;
        delayLeft = 0;
        loopsDone = 0;
        begun = false;
        killed = false;
        completed = false;
        Parent = null;
    }

    // ---- stepping ----

    /// <summary>Moves the tween on by dt seconds. Returns the seconds left over once it completes, or −1 while it runs.</summary>
    internal double Advance(double dt)
    {
        if (!IsActive) return dt;
        if (Target is { Destroyed: true })
        {
            killed = true;
            return -1;
        }
        if (delayLeft > 0)
        {
            if (dt < delayLeft - Epsilon) { delayLeft -= dt; return -1; }
            dt = Math.Max(0, dt - delayLeft);
            delayLeft = 0;
        }
        if (!begun) BeginRound();
        return AdvanceRounds(dt);
    }

    /// <summary>Plays the rounds on by dt; time-based for value tweens.</summary>
    private protected virtual double AdvanceRounds(double dt)
    {
        if (Duration <= 0f)
        {
            FinishNow();
            return dt;
        }
        elapsed += dt;
        while (elapsed >= Duration - Epsilon)
        {
            double leftover = Math.Max(0, elapsed - Duration);
            elapsed = Duration;
            if (EndRound()) return leftover;
            elapsed = leftover;
        }
        if (IsMuted) return -1;
        ApplyFraction(elapsed / Duration);
        Invoke(onUpdate);
        return -1;
    }

    /// <summary>A round has ended: completes the tween (true) or starts the next round (false).</summary>
    private protected bool EndRound()
    {
        loopsDone++;
        if (Loops >= 0 && loopsDone >= Loops)
        {
            ApplyLoopEnd();
            Invoke(onUpdate);
            completed = true;
            Invoke(onComplete);
            return true;
        }
        OnLoopRestart();
        return false;
    }

    private void BeginRound()
    {
        begun = true;
        Begin();
        Invoke(onStart);
    }

    private void FinishNow()
    {
        JumpToEnd();
        loopsDone = Loops < 0 ? loopsDone + 1 : Loops;
        elapsed = Duration;
        ApplyLoopEnd();
        Invoke(onUpdate);
        completed = true;
        Invoke(onComplete);
    }

    private void ApplyLoopEnd()
    {
        // A yo-yo that ends on a backward round ends where it started.
        bool backwards = LoopType == LoopType.Yoyo && loopsDone % 2 == 0 && loopsDone > 0;
        Apply(Easing.Evaluate(Ease, backwards ? 0f : 1f));
    }

    private void ApplyFraction(double fraction)
    {
        bool backwards = LoopType == LoopType.Yoyo && loopsDone % 2 == 1;
        float f = (float)Math.Clamp(fraction, 0, 1);
        Apply(Easing.Evaluate(Ease, backwards ? 1f - f : f));
    }

    private protected void Invoke(Action? action)
    {
        if (action == null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            if (Runner != null) Runner.World.Log.Exception(e, "tween callback");
            else throw;
        }
    }

    /// <summary>Called once, when the first round begins (after the delay): capture the start value here.</summary>
    protected virtual void Begin() { }

    /// <summary>Shows the eased fraction (0 at the start, 1 at the end; back curves overshoot).</summary>
    protected abstract void Apply(float easedFraction);

    /// <summary>A restart-type loop begins its next round.</summary>
    protected virtual void OnLoopRestart() { }

    protected virtual void OnRestart() { }

    /// <summary>Completing at once: a sequence plays out its remaining steps here.</summary>
    private protected virtual void JumpToEnd() { }
}

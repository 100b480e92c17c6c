using System.Numerics;

namespace Engine;

/// <summary>Creates the world's tweens and plays them once per frame, after the frame steps.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> active = new(64);

    internal TweenRunner(World world) => World = world;

    public World World { get; }

    /// <summary>Tweens playing on their own (not those inside sequences).</summary>
    public int ActiveCount => active.Count;

    public Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new Tweener<float>(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t));

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new Tweener<Vector2>(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t));

    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new Tweener<Vector3>(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t));

    public Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Add(new Tweener<Quaternion>(getter, setter, end, duration, static (a, b, t) => Quaternion.Slerp(a, b, t)));

    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(new Tweener<Color>(getter, setter, end, duration, static (a, b, t) => Color.LerpUnclamped(a, b, t)));

    /// <summary>An empty sequence, playing; fill it in the same frame.</summary>
    public Sequence Sequence() => Add(new Sequence());

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds of game time (or real time).</summary>
    public Tween DelayedCall(float delay, Action callback, bool realtime = false)
    {
        var t = Add(new IntervalTween(delay));
        t.OnComplete(callback).SetRealtime(realtime);
        return t;
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(EngineObject target, bool complete = false)
    {
        int n = 0;
        foreach (var t in active.ToArray())
            if (t.Target == target && t.IsActive) { t.Kill(complete); n++; }
        return n;
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tween.Runner = this;
        if (!active.Contains(tween)) active.Add(tween);
        return tween;
    }

    internal void Update()
    {
        if (active.Count == 0) return;
        float scaled = World.Time.DeltaTime;
        float unscaled = World.Time.UnscaledDeltaTime;
        // Tweens created by callbacks during this walk begin next frame.
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var t = active[i];
            if (!t.IsActive || t.Parent != null || !t.IsPlaying) continue;
            t.Advance(t.Realtime ? unscaled : scaled);
        }
        active.RemoveAll(static t => !t.IsActive || t.Parent != null);
    }
}

using System.Numerics;

namespace Engine;

/// <summary>Creates the world's tweens and plays them once per frame, after the frame steps.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> active = new(64);

    // Recyclable transform tweens that have ended, for the next ones to reuse.
    private readonly Stack<TransformTween> spareTransformTweens = new(64);

    internal TweenRunner(World world) => World = world;

    public World World { get; }

    /// <summary>Tweens playing on their own (not those inside sequences).</summary>
    public int ActiveCount => active.Count;

    /// <summary>Recyclable transform tweens that have ended and wait to be reused.</summary>
    public int SpareCount => spareTransformTweens.Count;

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
        // Tweens started by the callbacks of those completed here are not among them.
        int killed = 0, n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var t = active[i];
            if (t.Target == target && t.IsActive) { t.Kill(complete); killed++; }
        }
        return killed;
    }

    /// <summary>Keeps at least <paramref name="count"/> transform tweens ready for recyclable tweens to reuse, so that as
    /// many can start together without one being made then (before a run, for every cube that could glide at once).</summary>
    public void ReserveTransformTweens(int count)
    {
        spareTransformTweens.EnsureCapacity(count);
        while (spareTransformTweens.Count < count) spareTransformTweens.Push(TransformTween.Spare());
    }

    /// <summary>A playing transform tween: a recycled one if one has ended, else a new one.</summary>
    internal TransformTween Transform(Transform t, TransformTween.Property property, Vector3 end, Quaternion endRotation, float duration)
    {
        if (!spareTransformTweens.TryPop(out var tween)) return Add(new TransformTween(t, property, end, endRotation, duration));
        tween.Reuse(t, property, end, endRotation, duration);
        return Add(tween);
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
        // Ended tweens leave the list; the recyclable ones wait to be reused.
        int write = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.IsActive && t.Parent == null) active[write++] = t;
            else if (t.Recyclable && t.Parent == null && t is TransformTween spare) spareTransformTweens.Push(spare);
        }
        active.RemoveRange(write, active.Count - write);
    }
}

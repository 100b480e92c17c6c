namespace Engine;

/// <summary>
/// A value over time given by keys, kept in time order, with cubic Hermite segments between keys shaped
/// by the keys' tangents; before the first key and after the last the curve holds their values. At most
/// one key sits at any one time. A linear curve ignores the given tangents and runs straight from key to key.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    [SerializeField] private Keyframe[] keys = Array.Empty<Keyframe>();
    [SerializeField] private bool linear;

    // Keys read from data arrive unchecked; the array last put in order (and given its linear
    // tangents) is remembered so that the check runs once per new array.
    [NonSerialized] private Keyframe[]? ordered;

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys) => Keys = keys;

    /// <summary>A curve from (t0, v0) to (t1, v1) along a straight line.</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        var curve = new AnimationCurve { linear = true };
        curve.Keys = new[] { new Keyframe(t0, v0), new Keyframe(t1, v1) };
        return curve;
    }

    /// <summary>A curve from (t0, v0) to (t1, v1) that starts and ends with a flat slope.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>Straight lines between keys; the keys' tangents follow the neighbouring slopes.</summary>
    public bool IsLinear
    {
        get => linear;
        set
        {
            linear = value;
            ordered = null;
        }
    }

    /// <summary>A copy of the keys in time order; setting them takes a copy and puts it in order.</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])Ordered().Clone();
        set
        {
            keys = value == null ? Array.Empty<Keyframe>() : (Keyframe[])value.Clone();
            ordered = null;
        }
    }

    public int Length => keys.Length;

    public Keyframe this[int index] => Ordered()[index];

    /// <summary>Time of the first key (0 without keys).</summary>
    public float StartTime => Length == 0 ? 0f : Ordered()[0].Time;

    /// <summary>Time of the last key (0 without keys).</summary>
    public float EndTime => Length == 0 ? 0f : Ordered()[^1].Time;

    /// <summary>Adds a key in time order and returns its index, or -1 when a key already sits at exactly that time
    /// (the curve is then unchanged).</summary>
    public int AddKey(Keyframe key)
    {
        var current = Ordered();
        int index = 0;
        while (index < current.Length && current[index].Time < key.Time) index++;
        if (index < current.Length && current[index].Time == key.Time) return -1;
        var grown = new Keyframe[current.Length + 1];
        Array.Copy(current, grown, index);
        grown[index] = key;
        Array.Copy(current, index, grown, index + 1, current.Length - index);
        Commit(grown);
        return index;
    }

    /// <summary>Replaces the key at <paramref name="index"/> and returns its new index in time order. A key that would land
    /// on the time of another key keeps its old time.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        var current = Ordered();
        if ((uint)index >= (uint)current.Length) throw new ArgumentOutOfRangeException(nameof(index));
        for (int i = 0; i < current.Length; i++)
            if (i != index && current[i].Time == key.Time) key.Time = current[index].Time;
        var copy = (Keyframe[])current.Clone();
        copy[index] = key;
        Commit(copy);
        for (int i = 0; i < keys.Length; i++)
            if (keys[i].Time == key.Time) return i;
        return index;
    }

    public void RemoveKey(int index)
    {
        var current = Ordered();
        if ((uint)index >= (uint)current.Length) throw new ArgumentOutOfRangeException(nameof(index));
        var shrunk = new Keyframe[current.Length - 1];
        Array.Copy(current, shrunk, index);
        Array.Copy(current, index + 1, shrunk, index, current.Length - index - 1);
        Commit(shrunk);
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        var k = Ordered();
        int n = k.Length;
        if (n == 0) return 0f;
        if (time <= k[0].Time || n == 1) return k[0].Value;
        if (time >= k[n - 1].Time) return k[n - 1].Value;

        // The segment whose first key is the last one at or before the time.
        int lo = 0, hi = n - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (k[mid].Time <= time) lo = mid;
            else hi = mid - 1;
        }
        ref readonly var a = ref k[lo];
        ref readonly var b = ref k[lo + 1];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        float s = (time - a.Time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private void Commit(Keyframe[] newKeys)
    {
        keys = newKeys;
        ordered = null;
        Ordered();
    }

    private Keyframe[] Ordered()
    {
        if (ReferenceEquals(ordered, keys)) return keys;
        if (!IsSorted(keys))
        {
            // Stable, so keys from data that share a time keep their written order.
            var sorted = keys.OrderBy(key => key.Time).ToArray();
            keys = sorted;
        }
        if (linear) SetLinearTangents(keys);
        ordered = keys;
        return keys;
    }

    private static bool IsSorted(Keyframe[] k)
    {
        for (int i = 1; i < k.Length; i++)
            if (k[i].Time < k[i - 1].Time) return false;
        return true;
    }

    private static void SetLinearTangents(Keyframe[] k)
    {
        for (int i = 0; i < k.Length; i++)
        {
            float before = i > 0 ? Slope(k[i - 1], k[i]) : 0f;
            float after = i < k.Length - 1 ? Slope(k[i], k[i + 1]) : 0f;
            k[i].InTangent = i > 0 ? before : after;
            k[i].OutTangent = i < k.Length - 1 ? after : before;
        }
    }

    private static float Slope(in Keyframe a, in Keyframe b)
    {
        float dt = b.Time - a.Time;
        return dt > 0f ? (b.Value - a.Value) / dt : 0f;
    }
}

using Engine;

public static partial class OrloUtils
{
    /// <summary>Adds <paramref name="key"/> to the curve, or replaces the key already at exactly its time.
    /// Returns 1 when a key was replaced, 0 when it was added (or no key at that exact time was found).</summary>
    public static int AddOrEditKeyFrame(AnimationCurve curve, Keyframe key)
    {
        if (curve.AddKey(key) >= 0) return 0;
        var keys = curve.Keys;
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i].Time != key.Time) continue;
            keys[i] = key;
            curve.Keys = keys;
            return 1;
        }
        return 0;
    }
}

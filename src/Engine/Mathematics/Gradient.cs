namespace Engine;

/// <summary>
/// A colour that varies over a time from 0 to 1: colour keys and alpha keys, each blended linearly between
/// its neighbours and held beyond the first and last. Keys are listed in order of time. In data:
/// {"colorKeys": [{"color": "#FF8800", "time": 0}, ...], "alphaKeys": [{"alpha": 1, "time": 0}, ...]};
/// no colour keys is white, no alpha keys is opaque.
/// </summary>
[Serializable]
public sealed class Gradient
{
    public GradientColorKey[] colorKeys = { new(Color.White, 0f), new(Color.White, 1f) };
    public GradientAlphaKey[] alphaKeys = { new(1f, 0f), new(1f, 1f) };

    public Gradient() { }

    /// <summary>From <paramref name="start"/> at 0 to <paramref name="end"/> at 1, alpha included.</summary>
    public Gradient(Color start, Color end)
    {
        colorKeys = new[] { new GradientColorKey(start, 0f), new GradientColorKey(end, 1f) };
        alphaKeys = new[] { new GradientAlphaKey(start.A, 0f), new GradientAlphaKey(end.A, 1f) };
    }

    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        colorKeys = colors ?? Array.Empty<GradientColorKey>();
        alphaKeys = alphas ?? Array.Empty<GradientAlphaKey>();
    }

    public Color Evaluate(float time)
    {
        var rgb = EvaluateColor(time);
        return rgb with { A = EvaluateAlpha(time) };
    }

    private Color EvaluateColor(float time)
    {
        var keys = colorKeys;
        if (keys == null || keys.Length == 0) return Color.White;
        if (time <= keys[0].time) return keys[0].color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.time - a.time;
            return Mix(a.color, b.color, span > 0f ? (time - a.time) / span : 1f);
        }
        return keys[^1].color;
    }

    private float EvaluateAlpha(float time)
    {
        var keys = alphaKeys;
        if (keys == null || keys.Length == 0) return 1f;
        if (time <= keys[0].time) return keys[0].alpha;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.time - a.time;
            float f = span > 0f ? (time - a.time) / span : 1f;
            return a.alpha * (1f - f) + b.alpha * f;
        }
        return keys[^1].alpha;
    }

    // Weighted this way a key's own time gives exactly its colour.
    private static Color Mix(Color a, Color b, float f) => new(
        a.R * (1f - f) + b.R * f,
        a.G * (1f - f) + b.G * f,
        a.B * (1f - f) + b.B * f,
        a.A * (1f - f) + b.A * f);
}

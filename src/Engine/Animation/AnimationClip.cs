namespace Engine;

/// <summary>
/// A recorded motion: curves that drive the local position, Euler angles and scale of an object and its
/// descendants over time. A clip is data: it can live in its own resource file ("Animations/LegSpread")
/// or be written inline where a field holds one. Players (<see cref="LegacyAnimation"/>, <see cref="Animator"/>)
/// apply it to the object they sit on.
/// </summary>
[Serializable]
public sealed class AnimationClip
{
    [SerializeField] private string name = "";
    [SerializeField] private float length;
    [SerializeField] private AnimationWrapMode wrapMode = AnimationWrapMode.Once;
    [SerializeField] private List<ClipCurve> curves = new();

    public AnimationClip() { }

    public AnimationClip(string name, AnimationWrapMode wrapMode = AnimationWrapMode.Once)
    {
        this.name = name;
        this.wrapMode = wrapMode;
    }

    public string Name
    {
        get => name;
        set => name = value ?? "";
    }

    /// <summary>Seconds the clip lasts: as set, or (when not set) up to its latest key.</summary>
    public float Length
    {
        get
        {
            if (length > 0f) return length;
            float end = 0f;
            foreach (var c in curves)
                if (c?.Curve != null) end = MathF.Max(end, c.Curve.EndTime);
            return end;
        }
        set => length = MathF.Max(0f, value);
    }

    public AnimationWrapMode WrapMode
    {
        get => wrapMode;
        set => wrapMode = value;
    }

    public IReadOnlyList<ClipCurve> Curves => curves;

    /// <summary>Goes up when curves are added or removed, so players know to look up their targets again.</summary>
    internal int Version { get; private set; }

    /// <summary>True for the property names a clip can drive: localPosition, localEulerAngles and localScale, each with .x, .y or .z.</summary>
    public static bool IsAnimatableProperty(string property) => TransformChannels.TryParse(property, out _);

    /// <summary>Drives <paramref name="property"/> of the object at <paramref name="path"/> with <paramref name="curve"/>,
    /// replacing a curve already bound to the same pair; a null curve removes it.</summary>
    public void SetCurve(string path, string property, AnimationCurve? curve)
    {
        path ??= "";
        if (!IsAnimatableProperty(property))
            throw new ArgumentException($"'{property}' is not an animatable property ({TransformChannels.Describe()}).", nameof(property));
        curves.RemoveAll(c => c.Path == path && c.Property == property);
        if (curve != null) curves.Add(new ClipCurve(path, property, curve));
        Version++;
    }

    public void ClearCurves()
    {
        curves.Clear();
        Version++;
    }

    /// <summary>Puts <paramref name="root"/> and its descendants in the pose at <paramref name="time"/>. For a single pose;
    /// players keep their targets looked up instead.</summary>
    public void Sample(GameObject root, float time) => new ClipBinding(this, root.Transform, root.World.Log).Apply(time, 1f);

    public override string ToString() => $"AnimationClip '{name}'";
}

namespace Engine;

/// <summary>One curve of an <see cref="AnimationClip"/> and what it drives: a property of the object at a path of child
/// names below the animated object ("" for the object itself), such as "Legs/LegL" and "localPosition.z".</summary>
[Serializable]
public sealed class ClipCurve
{
    [SerializeField] private string path = "";
    [SerializeField] private string property = "";
    [SerializeField] private AnimationCurve curve = new();

    public ClipCurve() { }

    public ClipCurve(string path, string property, AnimationCurve curve)
    {
        this.path = path ?? "";
        this.property = property;
        this.curve = curve;
    }

    public string Path => path;

    public string Property => property;

    public AnimationCurve Curve => curve;
}

namespace Engine;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time and the slopes arriving at it and leaving it
/// (value per second). An infinite slope holds the value until the next key.</summary>
[Serializable]
public struct Keyframe
{
    [SerializeField] private float time;
    [SerializeField] private float value;
    [SerializeField] private float inTangent;
    [SerializeField] private float outTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public float Time { readonly get => time; set => time = value; }
    public float Value { readonly get => value; set => this.value = value; }
    public float InTangent { readonly get => inTangent; set => inTangent = value; }
    public float OutTangent { readonly get => outTangent; set => outTangent = value; }

    public override readonly string ToString() => $"({time}, {value}; in {inTangent}, out {outTangent})";
}

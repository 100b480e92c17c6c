/// <summary>Marks a range field for a two-handled slider in an editor, with the slider's bounds.</summary>
[AttributeUsage(AttributeTargets.Field)]
public class MinMaxSliderAttribute : Attribute
{
    public readonly float min;
    public readonly float max;

    public MinMaxSliderAttribute()
        : this(0f, 1f)
    {
    }

    public MinMaxSliderAttribute(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}

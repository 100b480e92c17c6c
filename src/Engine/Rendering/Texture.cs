namespace Engine;

public enum FilterMode { Point, Bilinear }

public enum WrapMode { Repeat, Clamp }

/// <summary>Anything a shader can sample: an image in memory or a render texture on the GPU.</summary>
public abstract class Texture
{
    public string Name { get; set; } = "Texture";

    public abstract int Width { get; }
    public abstract int Height { get; }

    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    public WrapMode Wrap { get; set; } = WrapMode.Repeat;

    public override string ToString() => $"{Name} ({Width} x {Height})";
}

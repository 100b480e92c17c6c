namespace Orlo;

/// <summary>The generator's running estimates during one generation, kept per world so that runs do not share them.</summary>
public sealed class GenerationEstimate
{
    /// <summary>The character's column height in blocks.</summary>
    public int Height;

    /// <summary>The generated track length in units.</summary>
    public float Length;
}

namespace Orlo;

/// <summary>The generator's running estimates during one generation, kept in the running world's <see cref="GameState"/> so that runs do not share them.</summary>
public sealed class GenerationEstimate
{
    /// <summary>The character's column height in blocks.</summary>
    public int Height;

    /// <summary>The generated track length in units.</summary>
    public float Length;
}

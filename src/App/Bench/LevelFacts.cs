namespace App;

/// <summary>What one level is made of, measured by assembling it.</summary>
/// <param name="Length">Distance along the path from the start to the finish.</param>
/// <param name="Cubes">The track's cubes (blocks).</param>
/// <param name="Renderers">Everything the level draws: cubes, ground, finish, scenery.</param>
public readonly record struct LevelFacts(LevelChoice Level, float Length, int Cubes, int Renderers)
{
    /// <summary>Drawn objects per unit of track: how much the camera has in view at a time.</summary>
    public double Density => Length > 0f ? Renderers / (double)Length : 0.0;
}

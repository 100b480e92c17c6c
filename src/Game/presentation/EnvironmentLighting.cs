using Engine;

namespace Orlo;

/// <summary>
/// The light of the level's environment: the sun's colour and the ambient light for each environment index
/// (meadow, desert), taken when the level starts in its environment (<see cref="PlayEvents"/>), beside the sky and
/// fog the controller sets.
/// </summary>
public class EnvironmentLighting : PlayListener
{
    public Light? sun;
    public List<Color> sunColors = new();
    public List<Color> ambientColors = new();

    public override void OnLevelStarted(int level, int environment)
    {
        if (sun != null && environment >= 0 && environment < sunColors.Count) sun.color = sunColors[environment];
        if (environment >= 0 && environment < ambientColors.Count) Graphics.Of(World).RenderSettings.AmbientLight = ambientColors[environment];
    }
}

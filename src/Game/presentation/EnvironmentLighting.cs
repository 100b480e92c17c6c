using Engine;

namespace Orlo;

/// <summary>
/// The light of the level's environment: the sun's colour and the ambient light for each environment index
/// (meadow, desert), taken once the controller has picked the environment, beside the sky and fog it sets.
/// On the gameplay screen's root after the controller, whose start picks the environment.
/// </summary>
public class EnvironmentLighting : Component
{
    public Light? sun;
    public List<Color> sunColors = new();
    public List<Color> ambientColors = new();

    protected override void Start()
    {
        int env = Gameplay.Env;
        if (sun != null && env >= 0 && env < sunColors.Count) sun.color = sunColors[env];
        if (env >= 0 && env < ambientColors.Count) Graphics.Of(World).RenderSettings.AmbientLight = ambientColors[env];
    }
}

namespace Engine;

/// <summary>
/// A scene's look in data: fog, sky and ambient light, handed to the world's render settings when the
/// object comes alive (and again whenever it is enabled).
/// </summary>
public sealed class EnvironmentSettings : Component
{
    public bool fog;
    public Color fogColor = new(0.5f, 0.5f, 0.5f);
    public float fogStartDistance;
    public float fogEndDistance = 300f;

    /// <summary>The sky material ({"asset": "Materials/Sky"}); none keeps the current sky.</summary>
    public Material? skybox;

    public Color ambientLight = new(0.45f, 0.45f, 0.5f);

    protected internal override void OnEnable() => Apply();

    public void Apply()
    {
        var settings = Graphics.Of(World).RenderSettings;
        settings.Fog = fog;
        settings.FogColor = fogColor;
        settings.FogStartDistance = fogStartDistance;
        settings.FogEndDistance = fogEndDistance;
        if (skybox != null) settings.Skybox = skybox;
        settings.AmbientLight = ambientLight;
    }
}

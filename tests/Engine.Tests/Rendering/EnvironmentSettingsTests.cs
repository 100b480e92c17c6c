/*
 * Checks that an EnvironmentSettings component read from scene data fills the world's
 * RenderSettings, and that the fog worked out from such settings is linear. The first test writes
 * its assets before loading the scene that names them; the second needs no host.
 */
namespace Engine.Tests.Rendering;

public class EnvironmentSettingsTests
{
    [Fact]
    public void A_scene_sets_fog_sky_and_ambient_light_from_data()
    {
        using var t = new TestHost();
        t.WriteAsset("Shaders/Sky.vert", "").WriteAsset("Shaders/Sky.frag", "");
        t.WriteAsset("Materials/Night.json", """{ "shader": "Shaders/Sky", "color": "#102040" }""");
        t.WriteAsset("Scenes/Level.json", """
            { "objects": [ { "name": "Look", "components": [ { "type": "EnvironmentSettings", "fields": {
                "fog": true, "fogColor": "#336699", "fogStartDistance": 12, "fogEndDistance": 48,
                "skybox": { "asset": "Materials/Night" }, "ambientLight": [0.2, 0.2, 0.3] } } ] } ] }
            """);

        t.Host.LoadFirstScene("Level");
        var settings = Graphics.Of(t.World).RenderSettings;

        Assert.True(settings.Fog);
        Assert.Equal(Color.FromBytes(0x33, 0x66, 0x99), settings.FogColor);
        Assert.Equal(12f, settings.FogStartDistance);
        Assert.Equal(48f, settings.FogEndDistance);
        Assert.Equal("Night", settings.Skybox!.Name);
        Assert.Equal(new Color(0.2f, 0.2f, 0.3f), settings.AmbientLight);
    }

    /// <summary>
    /// A factor of 1 is clear and 0 is full fog: at 30 it is (40 − 30) / (40 − 20) = 0.5. It holds
    /// at 1 before the start and at 0 past the end, and is 1 with fog off.
    /// </summary>
    [Theory]
    [InlineData(true, 10f, 1f)]
    [InlineData(true, 30f, 0.5f)]
    [InlineData(true, 60f, 0f)]
    [InlineData(false, 60f, 1f)]
    public void Linear_fog_thickens_from_start_to_end(bool fog, float distance, float expected)
    {
        var settings = new RenderSettings { Fog = fog, FogStartDistance = 20f, FogEndDistance = 40f };

        Assert.Equal(expected, settings.FogFactor(distance), 4);
        // Hiding begins only where the factor reaches 0, and never with fog off.
        Assert.Equal(fog && distance >= 40f, settings.HiddenByFog(distance));
    }
}

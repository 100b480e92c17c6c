/*
 * Checks how physics settings get from JSON into a running world. Some tests call
 * PhysicsSettings.Parse directly and look at the values or at the DataFormatException it throws.
 * Others pass the JSON to PhysicsScene, which writes it as Settings/Physics.json before it fetches
 * the physics system, and then look at layers, gravity and logged errors.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class PhysicsSettingsTests
{
    [Fact]
    public void Parsing_reads_names_pairs_gravity_and_tuning()
    {
        // The pair list stands before the layer table on purpose: names must resolve whatever the
        // order of the keys. "Column" and "Block" become (10, 12), while plain numbers such as 13
        // need no name.
        var settings = PhysicsSettings.Parse("""
            {
              "ignoredPairs": [["Column", "Block"], [13, 13]],
              "layers": { "10": "Column", "12": "Block" },
              "gravity": [0, -20, 1.5],
              "contactOffset": 0.02,
              "friction": 0.4,
              "bounciness": 0.1
            }
            """, "test");

        Assert.Equal("Column", settings.LayerNames[10]);
        // Layer 0 has a name though the JSON gives none, and the unnamed layer 11 stays null.
        Assert.Equal("Default", settings.LayerNames[0]);
        Assert.Null(settings.LayerNames[11]);
        Assert.Equal(new[] { (10, 12), (13, 13) }, settings.IgnoredPairs);
        Assert.Equal(new Vector3(0f, -20f, 1.5f), settings.Gravity);
        Assert.Equal(0.02f, settings.ContactOffset);
        Assert.Equal(0.4f, settings.Friction);
        Assert.Equal(0.1f, settings.Bounciness);
    }

    /// <summary>
    /// The location is a path to the faulty value. A repeated layer name is reported at its second
    /// use, /layers/11, and an undefined name in a pair at its own index, /ignoredPairs/0/0. Text
    /// that breaks off has no path, so its location starts with a line position.
    /// </summary>
    [Theory]
    [InlineData("""{ "gravty": [0, -9.81, 0] }""", "/gravty")]
    [InlineData("""{ "gravity": [0, -9.81] }""", "/gravity")]
    [InlineData("""{ "layers": { "40": "Far" } }""", "/layers/40")]
    [InlineData("""{ "layers": { "10": "Column", "11": "Column" } }""", "/layers/11")]
    [InlineData("""{ "ignoredPairs": [["Column", "Block"]] }""", "/ignoredPairs/0/0")]
    [InlineData("""{ "ignoredPairs": [[1, 2, 3]] }""", "/ignoredPairs/0")]
    [InlineData("""{ "contactOffset": -1 }""", "/contactOffset")]
    [InlineData("""[1, 2]""", "")]
    [InlineData("""{ "gravity": """, "line")]
    public void Parsing_names_the_faulty_place(string json, string location)
    {
        var e = Assert.Throws<DataFormatException>(() => PhysicsSettings.Parse(json, "Settings/Physics"));

        Assert.Equal("Settings/Physics", e.File);
        Assert.StartsWith(location, e.Location);
    }

    [Fact]
    public void The_settings_file_names_layers_for_templates_and_sets_gravity()
    {
        using var s = new PhysicsScene("""{ "layers": { "10": "Column" }, "gravity": [0, -1, 0] }""");
        s.Test.WriteAsset("Template/Leg.json", """
            { "name": "Leg", "layer": "Column",
              "components": [ { "type": "BoxCollider", "fields": { "size": [0.5, 0.5, 0.5] } } ] }
            """);

        var leg = s.World.Instantiate(s.World.Resources.LoadChecked<GameObject>("Template/Leg"));

        Assert.Equal(10, leg.Layer);
        Assert.Equal("Column", s.World.Layers[10]);
        Assert.Equal(new Vector3(0f, -1f, 0f), s.Physics.Gravity);
    }

    [Fact]
    public void A_broken_settings_file_is_logged_and_the_defaults_apply()
    {
        // A number stands where a layer name belongs. Building the scene must not throw; the error
        // lands in the host's list and gravity keeps its default.
        using var s = new PhysicsScene("""{ "layers": { "10": 5 } }""");

        Assert.Contains(s.Test.Errors, m => m.Contains("Physics settings") && m.Contains("/layers/10"));
        Assert.Equal(new Vector3(0f, -9.81f, 0f), s.Physics.Gravity);
        Assert.False(s.Physics.GetIgnoreLayerCollision(10, 12));
    }

    [Fact]
    public void The_games_own_settings_file_is_valid_and_names_the_game_layers()
    {
        // This reads the real assets folder, so renumbering one of these layers there fails the
        // test.
        var file = Path.Combine(AssetsFolder.Find(), "Settings", "Physics.json");

        var settings = PhysicsSettings.Parse(File.ReadAllText(file), "Settings/Physics");

        Assert.Equal(10, settings.LayerOf("Column"));
        Assert.Equal(13, settings.LayerOf("BlockLeg"));
        Assert.Equal(15, settings.LayerOf("Hide"));
        Assert.Equal(16, settings.LayerOf("MagnetBox"));
    }
}

using System.Numerics;
using Engine;

namespace Orlo.Tests.level;

/// <summary>
/// Small level files written by a test and assembled in a headless world without the gameplay screen, over the
/// game's own templates (ground, curve, finish, pairs). Section objects are JSON written with <see cref="Section"/>.
/// </summary>
public static class LevelFiles
{
    public static string Section(string name, string kind, string fields = "{}", bool active = true) =>
        $$"""{ "name": "{{name}}", "active": {{(active ? "true" : "false")}}, "components": [ { "type": "Orlo.{{kind}}", "fields": {{fields}} } ] }""";

    public static string Level(params string[] sections) => play.PlayRun.Level(sections);

    /// <summary>Writes the level as "Levels/Test" and spawns a copy at the origin, which assembles it.</summary>
    public static LevelCreator AssembleLevel(GameHost g, string levelJson, int environment = 0)
    {
        g.WriteAsset("Levels/Test.json", levelJson);
        g.Start();
        Gameplay.Env = environment;
        var template = g.World.Resources.LoadChecked<LevelCreator>("Levels/Test");
        return g.World.Instantiate(template);
    }

    public static LevelCreator Assemble(GameHost g, params string[] sections) => AssembleLevel(g, Level(sections));

    /// <summary>The spawned root of the section object named <paramref name="name"/>'s kind, found by its object name under the level.</summary>
    public static GameObject Child(LevelCreator level, string name) =>
        level.Transform.Children.Select(c => c.GameObject).First(o => o.Name == name);

    public static List<GameObject> Children(LevelCreator level, string name) =>
        level.Transform.Children.Select(c => c.GameObject).Where(o => o.Name == name).ToList();

    public static GameObject Finish(LevelCreator level) => Child(level, "Finish");

    public static List<GroundCreator> Grounds(LevelCreator level) =>
        level.Transform.Children.Select(c => c.GetComponent<GroundCreator>()).OfType<GroundCreator>().ToList();

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");
}

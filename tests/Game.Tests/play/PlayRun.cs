using Engine;

namespace Orlo.Tests.play;

/// <summary>
/// The real game started headless into one level: the first scene, the start-up and the gameplay screen,
/// stepped until the level is assembled and its columns have counted their cubes. Levels and level lists
/// written with <see cref="GameHost.WriteAsset"/> before <see cref="Start"/> stand in front of the game's own.
/// </summary>
public static class PlayRun
{
    /// <summary>A level list whose 20 rows all name <paramref name="level"/>.</summary>
    public static string ListOf(string level) => "Level\n" + string.Concat(Enumerable.Repeat(level + "\n", 20));

    /// <summary>A level template with the game's ground, curve and finish, and these sections (JSON objects).</summary>
    public static string Level(params string[] sections) =>
        """{ "name": "Test", "components": [ { "type": "Orlo.LevelCreator", "fields": { "groundPrefab": { "asset": "Template/Ground" }, "groundCurvePrefab": { "asset": "Template/GroundCurve" } } }, { "type": "PathCreator" } ], "children": ["""
        + string.Join(",", sections) + "] }";

    /// <summary>A section object named <paramref name="name"/> carrying one section kind with its fields.</summary>
    public static string Section(string name, string kind, string fields = "{}") =>
        $$"""{ "name": "{{name}}", "components": [ { "type": "Orlo.{{kind}}", "fields": {{fields}} } ] }""";

    /// <summary>Writes <paramref name="levelJson"/> as "Levels/Test" and a list naming it, then starts the game.</summary>
    public static Gameplay StartWith(GameHost g, string levelJson)
    {
        g.WriteAsset("Levels/Test.json", levelJson).WriteAsset("LevelList.csv", ListOf("Test"));
        return Start(g);
    }

    public static Gameplay Start(GameHost g)
    {
        g.Host.LoadFirstScene(GameInfo.FirstScene);
        Assert.True(g.Host.StepUntil(() => Gameplay.Instance?.Level != null, 600), "the level did not start: " + string.Join("; ", g.Errors));
        g.Host.Step(2);
        return Gameplay.Instance!;
    }

    /// <summary>Touches the screen below the interface, which starts the run, and closes the legs (they start half
    /// spread) with a drag to the left: the run goes on with the legs on lane One.</summary>
    public static void Touch(GameHost g) => RunOnLane(g, 0);

    /// <summary>Starts the run with a swipe that spreads the legs to <paramref name="lane"/> (0 to 2), then lets go.</summary>
    public static void RunOnLane(GameHost g, int lane)
    {
        var from = new System.Numerics.Vector2(g.Width * 0.5f, g.Height * 0.45f);
        // The finger's travel starts half-way, where the legs stand.
        float dx = (lane * 0.5f - 0.5f) * Config.swipeLength;
        g.Host.Drag(from, from + new System.Numerics.Vector2(dx, 0f), frames: 1);
    }

    /// <summary>Steps until the character has walked past <paramref name="distance"/> along the path.</summary>
    public static void WalkTo(GameHost g, float distance) =>
        Assert.True(g.Host.StepUntil(() => Gameplay.Instance!.Character.PosOnWay >= distance || Gameplay.Instance.Locked, 60 * 60));
}

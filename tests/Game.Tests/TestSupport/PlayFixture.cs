using System.Numerics;
using Engine;

namespace Orlo.Tests;

/// <summary>
/// One attempt at a level written by the test: the level file and a level list naming it stand in front
/// of the game's assets, the gameplay screen opens as the first scene, and the player's touches drive it.
/// </summary>
public sealed class PlayFixture : IDisposable
{
    public PlayFixture(string levelChildren, IEnumerable<(string Path, string Json)>? templates = null,
        int screenWidth = 1080, int screenHeight = 1920, ulong seed = 1, Action<World>? setUp = null,
        IReadOnlyDictionary<string, string>? arguments = null)
    {
        Game = new GameHost(seed, width: screenWidth, height: screenHeight);
        foreach (var (name, value) in arguments ?? new Dictionary<string, string>()) Game.Arguments[name] = value;
        foreach (var (path, json) in templates ?? Array.Empty<(string, string)>()) Game.WriteAsset(path + ".json", json);
        // The analytics SDK is ready from the start, so events arrive at once with their parameters.
        Game.World.Services.Set<IAnalyticsService>(Analytics);
        GameManager.MarkFirebaseReady(Game.World);
        Game.WriteAsset("Levels/TestLevel.json", $$"""
        { "name": "TestLevel",
          "components": [
            { "type": "Orlo.LevelCreator", "fields": { "groundPrefab": { "asset": "Template/Ground" }, "groundCurvePrefab": { "asset": "Template/GroundCurve" } } },
            { "type": "PathCreator" } ],
          "children": [ {{levelChildren}} ] }
        """);
        Game.WriteAsset("LevelList.csv", "Level\n" + string.Concat(Enumerable.Repeat("TestLevel\n", 20)));
        setUp?.Invoke(Game.World);
        Game.Host.LoadFirstScene("Gameplay");
        Game.Host.Step();
    }

    public GameHost Game { get; }

    public ScriptedAnalytics Analytics { get; } = new();
    public HeadlessHost Host => Game.Host;
    public World World => Game.World;
    public Gameplay Gameplay => Gameplay.Instance!;
    public Character Character => Gameplay.Character;

    /// <summary>A finger goes down in the middle of the screen, clear of the interface, and the run starts; unless told
    /// otherwise the finger then closes the legs (they start half spread), so they stand on lane One as the tests'
    /// levels expect.</summary>
    public void StartRun(bool closeLegs = true)
    {
        Host.TouchUp();
        Host.Step();
        var at = new Vector2(World.Screen.Width * 0.5f, World.Screen.Height * 0.45f);
        Host.TouchDown(at);
        Host.Step();
        Finger = at;
        if (closeLegs) Drag(-Gameplay.SwipeLength);
    }

    public Vector2 Finger { get; private set; }

    /// <summary>Moves the finger sideways by <paramref name="dx"/> pixels and steps a frame.</summary>
    public void Drag(float dx)
    {
        Finger += new Vector2(dx, 0f);
        Host.TouchMove(Finger);
        Host.Step();
    }

    /// <summary>Steps until the character has walked to <paramref name="x"/> along the first straight run.</summary>
    public bool WalkTo(float x, int maxFrames = 1200) => Host.StepUntil(() => Character.Transform.Position.X >= x, maxFrames);

    public void Dispose() => Game.Dispose();
}

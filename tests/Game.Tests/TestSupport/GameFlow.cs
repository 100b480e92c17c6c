using System.Numerics;
using Engine;
using Engine.UI;

namespace Orlo.Tests;

/// <summary>
/// The whole game from its first scene, over levels written by the test (a level list of them stands in
/// front of the game's own), played by touches like a player: start, win or lose, the screens after.
/// </summary>
public sealed class GameFlow : IDisposable
{
    private static readonly System.Text.Json.JsonSerializerOptions SaveReading = new() { IncludeFields = true };

    public GameFlow(IReadOnlyList<string> levelChildren, IEnumerable<(string Path, string Json)>? templates = null, ulong seed = 1)
    {
        Game = new GameHost(seed, width: 1080, height: 1920);
        foreach (var (path, json) in templates ?? Array.Empty<(string, string)>()) Game.WriteAsset(path + ".json", json);
        for (int i = 0; i < levelChildren.Count; i++)
            Game.WriteAsset($"Levels/Flow{i + 1}.json", $$"""
            { "name": "Flow{{i + 1}}",
              "components": [
                { "type": "Orlo.LevelCreator", "fields": { "groundPrefab": { "asset": "Template/Ground" }, "groundCurvePrefab": { "asset": "Template/GroundCurve" } } },
                { "type": "PathCreator" } ],
              "children": [ {{levelChildren[i]}} ] }
            """);
        var rows = Enumerable.Range(0, 20).Select(i => $"Flow{Math.Min(i, levelChildren.Count - 1) + 1}");
        Game.WriteAsset("LevelList.csv", "Level\n" + string.Join("\n", rows) + "\n");
        Game.Host.LoadFirstScene(GameInfo.FirstScene);
    }

    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public World World => Game.World;
    public Gameplay Gameplay => Gameplay.Instance!;
    public SceneManager Scenes => SceneManager.Instance!;

    /// <summary>Steps until a fresh level is set up and the splash and loading screens have gone.</summary>
    public void WaitForLevel(Gameplay? previous = null)
    {
        Assert.True(Host.StepUntil(() => Gameplay.Instance is { Level: not null } g && g != previous, 900), "no level came");
        Host.StepSeconds(0.6f);
    }

    /// <summary>A finger goes down in the middle of the screen, clear of the interface: the run starts. The finger
    /// closes the legs (they start half spread) before it lets go, so they walk on lane One.</summary>
    public void StartRun()
    {
        Host.TouchUp();
        Host.Step();
        Host.TouchDown(new Vector2(540, 860));
        Host.Step();
        Host.TouchMove(new Vector2(540 - Gameplay.SwipeLength, 860));
        Host.Step();
        Host.TouchUp();
        Host.Step();
    }

    public T Screen<T>() where T : SceneBase => Scenes.VisibleScenes.OfType<T>().Single();

    public bool Showing<T>() where T : SceneBase => Scenes.VisibleScenes.OfType<T>().Any();

    /// <summary>Taps the middle of a button, as a player would.</summary>
    public void Tap(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.GameObject.ActiveInHierarchy, $"{button.Name} is not shown");
        Host.Tap(button.GetComponent<RectTransform>()!.ScreenBounds.Center);
    }

    /// <summary>Waits for the ad on screen to pay (or for the given seconds), then taps its close button.</summary>
    public void CloseAd(float seconds = 0f)
    {
        var ad = World.GetSystem<AdScreen>()!;
        Assert.True(Host.StepUntil(() => ad.Showing, 120), "no ad came");
        if (seconds > 0f) Host.StepSeconds(seconds);
        else Assert.True(Host.StepUntil(() => ad.RewardEarned, 900));
        Host.Tap(ad.CloseButton.Center);
    }

    public UserData SavedProfile()
    {
        Host.Step(2);
        var text = File.ReadAllText(Path.Combine(Game.Data, "save.dat"));
        return System.Text.Json.JsonSerializer.Deserialize<UserData>(Security.Decrypt(text, BuildSettings.SaveFilePassPhrase),
            SaveReading)!;
    }

    public void Dispose() => Game.Dispose();
}

using System.Numerics;
using Engine;
using Engine.UI;

namespace Orlo.Tests.menus;

/// <summary>The gameplay screen of a short level with its popups: opening them as a player would and tapping their parts.</summary>
internal sealed class MenuRig : IDisposable
{
    private const string Straight = """{ "name": "Yellow", "components": [ { "type": "Orlo.PatternYellow", "fields": { "columnNumber": 1, "amount": 1 } } ] }""";

    public MenuRig(Action<World>? setUp = null) => Play = new PlayFixture(Straight, setUp: setUp);

    public PlayFixture Play { get; }
    public HeadlessHost Host => Play.Host;
    public World World => Play.World;
    public Gameplay Gameplay => Play.Gameplay;
    public SceneManager Manager => SceneManager.Instance!;
    public List<string> Events => Play.Analytics.Logged;
    public IReadOnlyList<string> Opened => ((RecordingUrlOpener)World.Services.Get<IUrlOpener>()).Opened;

    /// <summary>Steps until the scene manager has nothing to do; false if it is still busy after a second.</summary>
    public bool Settle() => Host.StepUntil(() => Manager.CurrentAction == null && Manager.PendingActions == 0, 60);

    /// <summary>Taps the gameplay screen's settings button and waits for the popup to have popped in.</summary>
    public UISettings OpenSettings()
    {
        Tap(Gameplay.settingButton!);
        Assert.True(Settle());
        return Assert.IsType<UISettings>(Assert.Single(Manager.VisiblePopups));
    }

    /// <summary>The popup on top once the scene manager is idle.</summary>
    public T Top<T>() where T : Popup
    {
        Assert.True(Settle());
        return Assert.IsAssignableFrom<T>(Manager.VisiblePopups[^1]);
    }

    public void Tap(Component part) => Host.Tap(part.GetComponent<RectTransform>()!.ScreenBounds.Center);

    public void Tap(Popup popup, string path) => Tap(Part(popup, path));

    public static Transform Part(Popup popup, string path) =>
        popup.Transform.Find("Canvas/Card/Panel/" + path) ?? throw new InvalidOperationException($"{popup.Name} has no {path}");

    public static bool Shown(Popup popup, string path) => Part(popup, path).GameObject.ActiveInHierarchy;

    /// <summary>A tap on the level beside the card, where a player would start the run.</summary>
    public void TapTheLevel() => Host.Tap(new Vector2(World.Screen.Width * 0.5f, World.Screen.Height * 0.12f));

    public void Dispose() => Play.Dispose();
}

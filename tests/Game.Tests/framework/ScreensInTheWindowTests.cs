using Engine;

namespace Orlo.Tests.framework;

[Collection(OneWindowAtATime.Name)]
public class ScreensInTheWindowTests
{
    [Fact]
    public void The_splash_shows_and_fades_and_a_popup_darkens_the_scene_behind_it()
    {
        using var w = new GameWindow();
        // The analytics report, which ends the splash, comes when the test says: on a busy machine the local SDK's
        // tenth of a second could pass before the first frame, and the gameplay screen would be up already.
        var analytics = new ScriptedAnalytics();
        w.World.Services.Set<IAnalyticsService>(analytics);
        w.Host.LoadFirstScene(GameInfo.FirstScene);
        var manager = SceneManager.Instance!;

        // The first frame: the gameplay screen cannot have arrived yet. Later frames take the window's real time, and
        // on a busy machine a frame long enough for the splash's whole fade may follow the screen's arrival.
        var splash = w.Capture(1);
        var middle = GameWindow.Pixel(splash, 270, 700);
        Assert.True(middle.R > 200 && middle.G < 140, $"the splash's warm gradient, not {middle}");
        analytics.Report(DependencyStatus.Available);

        manager.OpenScene(SceneID.Gameplay);
        manager.HideSplash();
        var scene = w.Capture(30);
        var sky = GameWindow.Pixel(scene, 30, 100);
        // The top of the screen shows the level's sky or its meadow: cool colours, not the splash's warm gradient.
        Assert.True(Math.Max(sky.G, sky.B) > 180 && sky.R < 180, $"the gameplay screen's scenery once the splash has gone, not {sky}");
        Assert.False(w.World.Find("GameManager/Overlay/Splash")!.ActiveSelf);

        manager.OpenPopup(SceneID.Settings);
        var popup = w.Capture(60);
        var behind = GameWindow.Pixel(popup, 30, 100);
        Assert.True(behind.B < sky.B * 0.5 && behind.R < sky.R * 0.5, $"the shield should darken the scene: {sky} became {behind}");
        // Beside the switches' rows, inside the card.
        var row = SceneManager.Instance!.VisiblePopups[^1].Transform.Find("Canvas/Card/Panel/Music")!
            .GetComponent<Engine.UI.RectTransform>()!.ScreenBounds;
        var panel = GameWindow.Pixel(popup, (int)row.Max.X + 8, 960 - (int)row.Center.Y);
        Assert.True(panel.R > 240 && panel.G > 240 && panel.B > 240, $"the popup's white panel, not {panel}");
        Assert.Empty(w.Errors);
    }
}

/*
 * Checks that each of four screens shows a gradient drawn by a camera of its own, and that the
 * camera stops when the screen goes. Show brings a screen up by the route the game offers for it
 * and returns its CameraView, from which the tests reach the camera and the GradientBackground
 * beside it. Hide takes the same screen down and waits for it to leave. The splash comes with the
 * first scene, while the other three need that scene loaded before Show is called.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Orlo.Tests.presentation;

/// <summary>The gradients behind the splash, the loading shield and the win and lose screens, each drawn by its own
/// camera into the picture its screen shows, only while that screen is up.</summary>
public class ScreenGradientTests
{
    public enum Shown { Splash, Loading, Win, Lose }

    private static GameHost Start() => new(width: 540, height: 960);

    /// <summary>
    /// Returns false when 900 steps pass without a level, so callers assert the result.
    /// </summary>
    private static bool WaitForLevel(GameHost g) => g.Host.StepUntil(() => Gameplay.Instance?.Level != null, 900);

    /// <summary>Brings the screen up and returns its view.</summary>
    private static CameraView Show(GameHost g, Shown screen)
    {
        // The manager is looked up on each call, so the splash case searches only after
        // LoadFirstScene has run.
        Transform Manager() => g.World.Find("GameManager")!.Transform;
        switch (screen)
        {
            case Shown.Splash:
                g.Host.LoadFirstScene(GameInfo.FirstScene);
                g.Host.Step(2);
                return Manager().Find("Overlay/Splash/Image")!.GameObject.GetComponent<CameraView>()!;
            case Shown.Loading:
                SceneManager.Instance!.ShowLoading(false, 1f);
                g.Host.Step(2);
                return Manager().Find("Overlay/LoadingShield")!.GameObject.GetComponent<CameraView>()!;
            case Shown.Win:
                SceneManager.Instance!.OpenScene(SceneID.UIWin, new Reward(5, 2));
                // Opening is not instant: the screen is polled for up to 60 steps until it counts
                // as visible, and only then is its view fetched.
                Assert.True(g.Host.StepUntil(() => SceneManager.Instance.VisibleScenes.OfType<UIWin>().Any(), 60));
                return SceneManager.Instance.VisibleScenes.OfType<UIWin>().Single().GetComponentInChildren<CameraView>()!;
            default:
                SceneManager.Instance!.OpenScene(SceneID.UILose);
                Assert.True(g.Host.StepUntil(() => SceneManager.Instance.VisibleScenes.OfType<UILose>().Any(), 60));
                return SceneManager.Instance.VisibleScenes.OfType<UILose>().Single().GetComponentInChildren<CameraView>()!;
        }
    }

    private static void Hide(GameHost g, Shown screen)
    {
        switch (screen)
        {
            // Nothing closes the splash by hand. It leaves by itself once the level is there, and
            // the extra half second lets it finish.
            case Shown.Splash: Assert.True(WaitForLevel(g)); g.Host.StepSeconds(0.5f); break;
            case Shown.Loading: SceneManager.Instance!.HideLoading(); g.Host.StepSeconds(1f); break;
            case Shown.Win: SceneManager.Instance!.CloseScene(SceneID.UIWin); g.Host.StepSeconds(1f); break;
            default: SceneManager.Instance!.CloseScene(SceneID.UILose); g.Host.StepSeconds(1f); break;
        }
    }

    [Theory]
    [InlineData(Shown.Splash)]
    [InlineData(Shown.Loading)]
    [InlineData(Shown.Win)]
    [InlineData(Shown.Lose)]
    public void A_screen_shows_its_gradient_while_it_is_up_and_its_camera_rests_when_it_goes(Shown screen)
    {
        using var g = Start();
        // For the splash the scene is left unloaded, because Show loads it and must catch the
        // splash before the level arrives.
        if (screen != Shown.Splash)
        {
            g.Host.LoadFirstScene(GameInfo.FirstScene);
            Assert.True(WaitForLevel(g));
            g.Host.StepSeconds(0.5f);
        }
        var view = Show(g, screen);
        var camera = view.camera!;
        var gradient = camera.GetComponent<GradientBackground>()!;

        // The camera draws into the very texture the screen's picture shows, stretched over the whole window.
        Assert.True(camera.GameObject.ActiveInHierarchy);
        // Identity matters here: a camera drawing into another texture of the same size would
        // leave the picture without its gradient.
        Assert.Same(view.Texture, camera.targetTexture);
        Assert.Same(view.Texture, view.GetComponent<RawImage>()!.RenderTexture);
        var bounds = view.GetComponent<RectTransform>()!.ScreenBounds;
        Assert.Equal((0f, 0f, 540f, 960f), (bounds.X, bounds.Y, bounds.Width, bounds.Height));

        // Its quad fills the camera's view with two colours, and nothing else in the world is on the layers it sees.
        var quad = camera.Transform.Find(GradientBackground.BackgroundObjectName)!;
        Assert.True(camera.DrawsLayer(quad.GameObject.Layer));
        var centre = camera.WorldToViewportPoint(quad.Position);
        // The quad's middle must fall on the middle of the view, and its depth strictly between
        // the clip planes, or the camera would cut it away.
        Assert.True(Math.Abs(centre.X - 0.5f) < 1e-3f && Math.Abs(centre.Y - 0.5f) < 1e-3f && centre.Z > camera.nearClipPlane && centre.Z < camera.farClipPlane);
        // An orthographic view is twice its size in height, so a quad of that height fills it from
        // bottom to top.
        Assert.Equal(2f * camera.orthographicSize, quad.LossyScale.Y, 3);
        Assert.NotEqual(gradient.color0, gradient.color1);
        // Only active renderers on layers this camera draws count as strays. Background quads are
        // left out by name, which also excuses those of other gradient cameras.
        var others = g.World.FindObjectsOfType<Renderer>().Where(r => r.GameObject.ActiveInHierarchy && camera.DrawsLayer(r.GameObject.Layer)
            && r.GameObject.Name != GradientBackground.BackgroundObjectName).Select(r => r.GameObject.Name).ToList();
        Assert.Empty(others);

        Hide(g, screen);
        // The camera may be destroyed with its screen or merely switched off, and both count as
        // resting. IsAlive comes first so that the object of a destroyed camera is not read.
        Assert.False(camera.IsAlive() && camera.GameObject.ActiveInHierarchy, "the camera still draws after its screen went");
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_four_screens_have_gradients_of_their_own()
    {
        using var g = Start();
        var colours = new List<(Color, Color)>();
        // The splash has to come first, since showing it loads the scene that the others depend
        // on.
        colours.Add(Colours(Show(g, Shown.Splash)));
        Assert.True(WaitForLevel(g));
        foreach (var screen in new[] { Shown.Loading, Shown.Win, Shown.Lose })
        {
            colours.Add(Colours(Show(g, screen)));
            // Each screen is taken down before the next goes up, so its colours are read while it
            // alone is being shown.
            Hide(g, screen);
        }
        // The pairs compare by value, so four distinct ones mean that any two screens differ in at
        // least one end. They may still share the other.
        Assert.Equal(4, colours.Distinct().Count());
    }

    private static (Color, Color) Colours(CameraView view)
    {
        var gradient = view.camera!.GetComponent<GradientBackground>()!;
        return (gradient.color0, gradient.color1);
    }
}

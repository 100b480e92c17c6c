/*
 * Loads the sample interface scene from the assets folder into a headless host and checks that its
 * controls exist, that a tap clicks its button, that its sound plays and ends, and that the log
 * holds nothing but information entries.
 */
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The sample interface scene shipped in the assets, run headless.</summary>
public class SampleSceneTests
{
    [Fact]
    public void The_sample_scene_shows_every_kind_of_control_and_its_button_clicks()
    {
        // Lends its data directory to the host below; being declared first, it is disposed after
        // that host.
        using var t = new TestHost();
        using var host = new HeadlessHost(new WorldOptions
        {
            AssetsDirectory = AssetsFolder.Find(),
            DataDirectory = t.Data,
            LogToConsole = false,
            LogToFile = false,
        });
        host.LoadFirstScene("Samples/UI");
        host.Step();

        var labels = host.World.FindObjectsOfType<Label>();
        Assert.Contains(labels, l => l.Text.Contains("关卡"));
        Assert.NotNull(host.FindComponent<Toggle>());
        Assert.NotNull(host.FindComponent<Slider>());
        Assert.Equal("关卡1", host.FindComponent<Dropdown>()!.CaptionText!.Text);
        Assert.True(host.World.FindObjectsOfType<ScrollRect>().Count >= 1);
        // Reading the layout makes each text be laid out, so an exception there fails this test.
        foreach (var label in labels) _ = label.Layout;

        var button = host.FindComponent<Button>()!;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Tap(button.RectTransform.ScreenBounds.Center);
        Assert.Equal(1, clicks);

        Assert.True(host.FindComponent<AudioSource>()!.IsPlaying);
        host.StepSeconds(0.5f);
        Assert.False(host.FindComponent<AudioSource>()!.IsPlaying);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != LogLevel.Info);
    }
}

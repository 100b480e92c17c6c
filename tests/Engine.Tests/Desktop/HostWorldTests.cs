using Engine.Desktop;

namespace Engine.Tests.Desktop;

/// <summary>Both hosts build their worlds through <see cref="PlatformSystems"/>: what tests run headless is what the
/// window runs, and the window adds only its own parts.</summary>
[Collection(OneWindowAtATime.Name)]
public class HostWorldTests
{
    [Fact]
    public void The_window_world_has_every_system_of_a_headless_world_in_the_same_order_and_then_its_overlays()
    {
        using var test = new TestHost();
        var headless = test.World.Systems.Select(s => s.GetType()).ToList();
        using var w = new WindowFixture(320, 240);
        var window = w.World.Systems.Select(s => s.GetType()).ToList();

        Assert.Equal(headless.Append(typeof(UiOverlay)).Append(typeof(ServiceOverlay)), window);
        Assert.DoesNotContain(headless, t => typeof(IWindowOverlay).IsAssignableFrom(t));
    }
}

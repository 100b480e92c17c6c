using Engine;
using Engine.UI;

namespace Orlo.Tests.presentation;

/// <summary>The plates of the heads-up display over the level hide what is behind them, so the scenery passing
/// under the gem counter never shows through its count.</summary>
public class HudPlatesTests
{
    private const string Straight = """{ "name": "Yellow", "components": [ { "type": "Orlo.PatternYellow", "fields": { "columnNumber": 1, "amount": 1 } } ] }""";

    [Theory]
    [InlineData("Canvas/Gems")]
    [InlineData("Canvas/Settings")]
    public void A_plate_over_the_level_is_opaque(string path)
    {
        using var play = new PlayFixture(Straight);
        var plate = play.Gameplay.Transform.Find(path)!.GetComponent<Image>()!;
        Assert.Equal(1f, plate.Color.A);
        for (var t = plate.Transform; t != null; t = t.Parent)
            if (t.GetComponent<CanvasGroup>() is { } group) Assert.Equal(1f, group.Alpha);
    }
}

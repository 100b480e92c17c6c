/*
 * Renders the promo sample in a real window and judges it by the colours of captured pixels, once
 * for the layout and once more for movement. The colour checks are ranges, not exact values.
 */
namespace Orlo.Tests.services;

[Collection(OneWindowAtATime.Name)]
public class MiniXPromoInTheWindowTests
{
    [Fact]
    public void The_sample_tile_shows_a_moving_video_on_its_white_card()
    {
        using var w = new GameWindow();
        w.Host.LoadFirstScene("Samples/XPromo");

        var first = w.Capture(90);
        var sky = GameWindow.Pixel(first, 270, 340);
        Assert.True(sky.G > 170 && sky.B > 150 && sky.R < 140, $"the video's sea-green sky at the top of the tile, not {sky}");
        var card = GameWindow.Pixel(first, 150, 620);
        Assert.True(card.R > 240 && card.G > 240 && card.B > 240, $"the white card under the video, not {card}");
        var behind = GameWindow.Pixel(first, 30, 900);
        Assert.True(behind.R > 200 && behind.B < 160, $"the warm background beside the tile, not {behind}");

        var later = w.Capture(20);
        long changed = 0;
        // Every third pixel in both directions gives 65 rows of 87, or 5655 samples; more than 100
        // of them must differ.
        for (int y = 330; y < 525; y += 3)
            for (int x = 140; x < 400; x += 3)
                if (GameWindow.Pixel(first, x, y) != GameWindow.Pixel(later, x, y)) changed++;
        Assert.True(changed > 100, $"the video should move between the two pictures ({changed} pixels changed)");
        Assert.Empty(w.Errors);
    }
}

using Engine;

namespace Orlo.Tests.services;

[Collection(OneWindowAtATime.Name)]
public class AdsInTheWindowTests
{
    /// <summary>Draws frames until the condition holds (the window runs on the real clock); fails after a limit.</summary>
    private static void FramesUntil(GameWindow w, Func<bool> condition)
    {
        for (int i = 0; i < 1200 && !condition(); i++) w.Host.Frame();
        Assert.True(condition());
    }

    private static bool Near((int R, int G, int B) pixel, int r, int g, int b, int tolerance = 40) =>
        Math.Abs(pixel.R - r) <= tolerance && Math.Abs(pixel.G - g) <= tolerance && Math.Abs(pixel.B - b) <= tolerance;

    [Fact]
    public void A_rewarded_video_shows_its_creative_countdown_progress_and_close_button_and_a_toast_draws_over_it()
    {
        using var w = new GameWindow();
        var network = w.World.Services.Get<IAdMediationService>();
        var screen = w.World.GetSystem<AdScreen>()!;
        network.Init("5b7d2e9c");
        FramesUntil(w, network.IsRewardedVideoAvailable);
        network.ShowRewardedVideo();
        FramesUntil(w, () => screen.Elapsed >= 2f);

        var frame = w.Capture(1, "ads-rewarded");
        // The progress bar along the bottom: played on the left, still to play on the right.
        var played = GameWindow.Pixel(frame, 20, 957);
        var toPlay = GameWindow.Pixel(frame, 520, 957);
        Assert.True(played.R > 200 && played.G > 150 && played.B < 120, $"the played part of the bar, not {played}");
        Assert.False(played == toPlay, "the bar shows how far the video has played");
        // The close button's dark disc in the top-right corner, over the creative.
        var close = screen.CloseButton;
        var disc = GameWindow.Pixel(frame, (int)(close.X + close.Width * 0.2f), (int)(960 - close.Y - close.Height * 0.5f));
        Assert.True(disc.R + disc.G + disc.B < 3 * 120, $"the close button's disc, not {disc}");
        Assert.True(screen.SecondsLeft is 2 or 3);

        w.World.Services.Get<IToastService>().Show(Texts.Get(w.World, Texts.VideoFailed));
        var toast = w.Capture(10);
        var plate = GameWindow.Pixel(toast, 270, (int)(960 * 0.86f) - 8);
        Assert.True(Near(plate, 40, 40, 44, 30), $"the toast's dark plate near the bottom, not {plate}");
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void An_interstitial_fills_the_window_with_its_creative_and_an_ad_badge()
    {
        using var w = new GameWindow(seed: 2);
        var network = w.World.Services.Get<IAdMediationService>();
        var screen = w.World.GetSystem<AdScreen>()!;
        network.Init("5b7d2e9c");
        network.LoadInterstitial();
        FramesUntil(w, network.IsInterstitialReady);
        network.ShowInterstitial();
        var frame = w.Capture(30, "ads-interstitial");
        Assert.True(screen.Showing);
        Assert.NotNull(screen.Creative);

        // Every creative is a bright poster: the middle of the window is not the dark backdrop.
        var middle = GameWindow.Pixel(frame, 270, 600);
        Assert.True(middle.R + middle.G + middle.B > 150, $"the creative, not {middle}");
        var label = screen.Layout.Label;
        var badge = GameWindow.Pixel(frame, (int)label.X + 6, (int)(960 - label.Center.Y));
        Assert.True(badge.R + badge.G + badge.B < middle.R + middle.G + middle.B, $"the dark badge in the corner, not {badge}");
        Assert.Empty(w.Errors);
    }

    /// <summary>The colour of each creative's play button, drawn across the poster from 22 % to 78 % of its width
    /// and from 82 % to 91 % of its height (the text runs in the middle of it).</summary>
    private static (int R, int G, int B) PlayButtonColour(string creative) => creative switch
    {
        "Ads/GemRush" => (60, 230, 200),
        "Ads/LavaLeap" => (255, 255, 255),
        "Ads/BlockTower" => (255, 196, 40),
        _ => throw new InvalidOperationException("an unknown creative " + creative),
    };

    [Theory]
    [InlineData(960, 540, AdFormat.Interstitial, null)]
    [InlineData(960, 540, AdFormat.RewardedVideo, null)]
    [InlineData(1280, 720, AdFormat.Interstitial, "ads-interstitial-landscape")]
    [InlineData(1280, 720, AdFormat.RewardedVideo, "ads-rewarded-landscape")]
    [InlineData(720, 720, AdFormat.Interstitial, null)]
    [InlineData(720, 720, AdFormat.RewardedVideo, null)]
    [InlineData(900, 900, AdFormat.Interstitial, null)]
    [InlineData(900, 900, AdFormat.RewardedVideo, null)]
    public void In_a_landscape_or_square_window_the_whole_poster_shows_with_its_play_button_and_the_close_button_beside_it(
        int width, int height, AdFormat format, string? picture)
    {
        using var w = new GameWindow(seed: 2, width: width, height: height);
        var network = w.World.Services.Get<IAdMediationService>();
        var screen = w.World.GetSystem<AdScreen>()!;
        network.Init("5b7d2e9c");
        if (format == AdFormat.Interstitial)
        {
            network.LoadInterstitial();
            FramesUntil(w, network.IsInterstitialReady);
            network.ShowInterstitial();
        }
        else
        {
            FramesUntil(w, network.IsRewardedVideoAvailable);
            network.ShowRewardedVideo();
        }
        FramesUntil(w, () => screen.Elapsed >= 0.3f);
        var frame = w.Capture(1, picture);
        Assert.Equal(format, screen.Format);

        // Both ends of the play button, in the poster where the layout puts it (a video has barely begun to drift).
        var poster = screen.Layout.Creative;
        var colour = PlayButtonColour(screen.Creative!);
        foreach (float x in new[] { 0.25f, 0.75f })
        {
            var at = GameWindow.Pixel(frame, (int)(poster.X + poster.Width * x), (int)(height - poster.YMax + poster.Height * 0.865f));
            Assert.True(Near(at, colour.R, colour.G, colour.B, 45), $"the play button of {screen.Creative} at {x}, not {at}");
        }
        // The close button's dark disc stands beside the poster or above it, inside the window.
        var close = screen.CloseButton;
        Assert.True(close.X >= 0 && close.XMax <= width && close.Y >= 0 && close.YMax <= height);
        var disc = GameWindow.Pixel(frame, (int)(close.X + close.Width * 0.2f), (int)(height - close.Y - close.Height * 0.5f));
        Assert.True(disc.R + disc.G + disc.B < 3 * 120, $"the close button's disc, not {disc}");
        w.Tap(close.Center);
        Assert.False(screen.Showing);
        Assert.Empty(w.Errors);
    }
}

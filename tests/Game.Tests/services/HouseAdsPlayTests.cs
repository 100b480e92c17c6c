/*
 * Plays interstitials and rewarded videos through the Ads class and the on-screen AdScreen, with
 * simulated time and touches. Start brings up the game, lifts the player to the first level with
 * interstitials and initializes the ads; each test then steps the clock until an ad is loaded,
 * shows it and taps or waits. Results come back through callbacks, some within the call and some
 * on the next frame, so the place of each Step matters.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Orlo.Tests.services;

/// <summary>The ads over the desktop's house-ads network, tapped through like a player would.</summary>
public class HouseAdsPlayTests : IDisposable
{
    private readonly GameHost g = new();
    private readonly List<RewardedVideoState> results = new();

    public void Dispose() => g.Dispose();

    private AdScreen Screen => g.World.GetSystem<AdScreen>()!;
    private ToastQueue Toasts => (ToastQueue)g.World.Services.Get<IToastService>();
    private static readonly Vector2 Middle = new(270f, 480f);

    private string Text(string key) => Texts.Get(g.World, key);

    private Ads Start(string? adsSettings = null, bool offline = false)
    {
        // The arguments have to be in place before g.Start, since the game is started with them.
        if (adsSettings != null) g.Arguments[HouseAdsSettings.Argument] = adsSettings;
        if (offline) g.Arguments[NetworkReachability.OfflineArgument] = "true";
        g.Start();
        // A player past the ad-free first levels.
        Profile.Instance!.Level = Config.Instance!.FirstInterstitialLevel;
        var ads = Ads.Instance!;
        ads.Init(Config.Instance!.IronSourceId);
        ads.InterstitialAllowed = true;
        return ads;
    }

    [Fact]
    public void An_interstitial_covers_the_game_until_the_player_taps_its_close_button()
    {
        var ads = Start();
        var ui = UiSystem.Of(g.World);
        // Long enough for an interstitial to be both loaded and allowed by the capping time.
        g.Host.StepSeconds(31f);
        Assert.True(ads.CanShowInterstitial);
        var finished = 0;
        ads.ShowInterstitial(() => finished++);
        Assert.True(Screen.Showing);
        g.Host.Step();
        Assert.Equal(1, finished); // the caller goes on once the ad has started

        // A touch on the ad is over the interface for the game below: it does not start the level.
        g.Host.TouchDown(Middle);
        g.Host.Step();
        Assert.True(ui.IsPointerOverInteractive(0));
        g.Host.TouchUp();
        g.Host.Step();
        Assert.True(Screen.Showing);

        g.Host.Tap(Screen.CloseButton.Center);
        Assert.False(Screen.Showing);
        // The same touch as before, now that the ad is gone, must reach the game below.
        g.Host.TouchDown(Middle);
        g.Host.Step();
        Assert.False(ui.IsPointerOverInteractive(0));
        g.Host.TouchUp();

        // The next one loads at once and waits out the capping time.
        Assert.True(g.Host.StepUntil(() => g.World.Services.Get<IAdMediationService>().IsInterstitialReady(), 120));
        // Loaded is not enough: the ad just shown has started the capping time again, so showing
        // another is refused for now.
        Assert.False(ads.CanShowInterstitial);
    }

    /// <summary>
    /// The two times lie on either side of the video's end: closing after 5.1 seconds earns the
    /// reward, closing after 4.5 does not.
    /// </summary>
    [Theory]
    [InlineData(5.1f, RewardedVideoState.Watched)]
    [InlineData(4.5f, RewardedVideoState.Closed)]
    public void A_rewarded_video_pays_only_when_it_has_played_to_its_end(float watched, RewardedVideoState result)
    {
        var ads = Start();
        g.Host.StepSeconds(1.1f);
        Assert.True(ads.RewardedVideoReady);
        ads.ShowRewardedVideo("x3", results.Add);
        Assert.Equal(AdFormat.RewardedVideo, Screen.Format);
        g.Host.StepSeconds(watched);
        g.Host.Tap(Screen.CloseButton.Center);
        // Closing the ad does not call back within the tap; the result comes with the next frame.
        Assert.Empty(results);
        g.Host.Step();
        Assert.Equal(new[] { result }, results);
    }

    [Fact]
    public void A_failing_video_tells_the_player_with_three_toasts_one_after_another()
    {
        var ads = Start("rewarded-failures=1");
        g.Host.StepSeconds(1.1f);
        ads.ShowRewardedVideo("skip", results.Add);
        g.Host.Step();
        Assert.Equal(new[] { RewardedVideoState.Failed }, results);
        Assert.False(Screen.Showing);
        Assert.Equal(new[] { Text(Texts.NoVideo), Text(Texts.VideoFailed), Text(Texts.VideoFailed) }, Toasts.Shown);
        var onScreen = new List<(string?, int)>();
        for (int i = 0; i < 4; i++)
        {
            // The samples fall at 1, 3, 5 and 7 seconds, so each toast is seen once and the last
            // sample finds the queue empty. Waiting leaves out the toast on screen, hence 2, 1, 0.
            g.Host.StepSeconds(i == 0 ? 1f : 2f);
            onScreen.Add((Toasts.Current, Toasts.Waiting));
        }
        Assert.Equal(new (string?, int)[]
        {
            (Text(Texts.NoVideo), 2), (Text(Texts.VideoFailed), 1), (Text(Texts.VideoFailed), 0), (null, 0),
        }, onScreen);
    }

    [Fact]
    public void Offline_there_is_no_video_and_the_toast_says_so()
    {
        var ads = Start(offline: true);
        g.Host.StepSeconds(2f);
        ads.ShowRewardedVideo("x3", results.Add);
        // No step is needed here: with no video to play, the result is given within the call.
        Assert.Equal(new[] { RewardedVideoState.NotReady }, results);
        Assert.Equal(new[] { "No internet connection. Try again" }, Toasts.Shown);
    }
}

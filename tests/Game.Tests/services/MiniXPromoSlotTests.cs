/*
 * Drives the gameplay scene through a PlayFixture and checks the promo tile in its slot: shown
 * before the run, put away by the first touch, tapped to open a store page, or switched off.
 * WithTile configures and starts the manager during the fixture's set-up; TileUp then steps frames
 * until the view plays, and the assertions follow.
 */
using Engine;
using Engine.UI;

namespace Orlo.Tests.services;

public class MiniXPromoSlotTests
{
    private const string Straight = """{ "name": "Yellow", "components": [ { "type": "Orlo.PatternYellow", "fields": { "columnNumber": 1, "amount": 1 } } ] }""";

    /// <summary>The gameplay screen with the tile switched on and its manager started on the built-in configuration.</summary>
    private static PlayFixture WithTile() => new(Straight, setUp: w =>
    {
        Config.Instance!.MiniXPromoStartHour = 0;
        MiniXPromoManager.Instance!.Init("", 0);
    });

    /// <summary>The tile in the gameplay screen's slot.</summary>
    private static MiniXPromoView Tile(PlayFixture p) => p.World.FindObjectOfType<MiniXPromoSlot>()!.tile!;

    /// <summary>
    /// Preparing a video takes several frames, so this polls for up to 180 and returns false if the
    /// tile is still not playing.
    /// </summary>
    private static bool TileUp(PlayFixture p) => p.Host.StepUntil(() => Tile(p).Playing, 180);

    [Fact]
    public void Before_the_run_the_tile_plays_a_built_in_video_and_the_first_touch_puts_it_away_for_the_next_app()
    {
        using var p = WithTile();
        var tile = Tile(p);
        Assert.True(TileUp(p));
        Assert.Equal("Bubble Bounce", tile.title!.Text);
        Assert.Same(MiniXPromoManager.Instance!.VideoPlayer.Texture, tile.rawImage!.Texture);
        p.Host.Step(30);
        // Thirty more frames have passed with the tile up, so a single event shows that it is
        // logged per showing, not per frame.
        Assert.Single(p.Analytics.Logged, e => e == "mini_cross_show id=bubble_bounce");

        p.StartRun();
        Assert.False(tile.GameObject.ActiveSelf);
        Assert.False(p.Character.IsStopped);
        // The next app is already showable here, yet the slot must keep the tile hidden once the
        // run has begun.
        Assert.Equal("tower_stack", MiniXPromoManager.Instance.ShowableOne?.id);
        p.Host.Step(30);
        Assert.False(tile.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_the_tile_opens_the_promoted_app_and_does_not_start_the_run()
    {
        using var p = WithTile();
        var tile = Tile(p);
        Assert.True(TileUp(p));
        p.Host.Tap(tile.GetComponent<RectTransform>()!.ScreenBounds.Center);
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.orlo.bubblebounce" },
            ((RecordingUrlOpener)p.World.Services.Get<IUrlOpener>()).Opened);
        Assert.Contains("mini_cross_clicked id=bubble_bounce", p.Analytics.Logged);
        // A touch elsewhere starts the run; the still stopped character shows that the tile kept
        // this one.
        Assert.True(p.Character.IsStopped);
        Assert.True(tile.Playing);
    }

    [Fact]
    public void With_the_tile_switched_off_it_never_shows_and_no_manager_is_made()
    {
        using var p = new PlayFixture(Straight);
        p.Host.Step(120);
        Assert.False(Tile(p).GameObject.ActiveSelf);
        Assert.Null(p.World.FindObjectOfType<MiniXPromoManager>(includeInactive: true));
    }
}

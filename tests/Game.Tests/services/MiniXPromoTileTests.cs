/*
 * Tests the promo manager and its tile view together, on a rig with a real game host and a
 * loopback server. The usual path is Started, which initialises the manager and waits for an item,
 * then PrepareVideo, frames stepped until the video is prepared, and Play on the view. Stopping
 * the view moves the manager to the next item, after which the cycle repeats. Config and the
 * manager are reached through the rig's current run, so the rig must have run before a tile is
 * made.
 */
using System.Numerics;
using Engine;
using Engine.Tests;
using Engine.UI;
using static Orlo.Tests.services.XPromoRig;
using RotateState = Orlo.MiniXPromoManager.RotateState;
using VideoState = Orlo.MiniXPromoManager.VideoState;

namespace Orlo.Tests.services;

public class MiniXPromoTileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test inherits another's host,
    /// server or manager; Dispose ends both host and server.
    /// </summary>
    private readonly XPromoRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Init leaves work that finishes over later frames. Settle steps through it, so callers can
    /// read ShowableOne or prepare a video straight away.
    /// </summary>
    private MiniXPromoManager Started(string? url = "", int version = 0)
    {
        var manager = rig.Run();
        manager.Init(url, version);
        rig.Settle(manager);
        return manager;
    }

    /// <summary>
    /// Instantiates the game's own tile template under a fresh canvas, so the tests also cover the
    /// child names and components set up in that template.
    /// </summary>
    private MiniXPromoView Tile()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var template = rig.World.Resources.LoadChecked<GameObject>("XPromo/MiniXPromoTile");
        return rig.World.Instantiate(template, canvas.Transform).GetComponent<MiniXPromoView>()!;
    }

    private static Label LabelOf(MiniXPromoView view, string child) => view.Transform.Find(child)!.GetComponent<Label>()!;

    private bool Prepared(MiniXPromoManager manager) => rig.StepUntil(() => manager.VideoPrepared, 120);

    /// <summary>
    /// Reads the analytics log back from the data folder in written order, so Last() is the newest
    /// event. The id is null for an event without a parameters object; a parameters object lacking
    /// an id would throw.
    /// </summary>
    private List<(string Name, string? Id)> MainEvents() =>
        JsonLines.Read(Path.Combine(rig.Game.Data, LocalAnalytics.FileName))
            .Select(r => (r.GetProperty("name").GetString()!,
                r.TryGetProperty("parameters", out var p) && p.ValueKind == System.Text.Json.JsonValueKind.Object ? p.GetProperty("id").GetString() : null))
            .ToList();

    [Fact]
    public void The_tile_stays_hidden_until_a_video_is_prepared_then_plays_it_with_its_texts_at_the_configured_size()
    {
        var manager = Started();
        GameManager.MarkFirebaseReady(rig.World);
        var view = Tile();
        // Play refuses and leaves the tile hidden while no video is prepared; it is refused again
        // below while the state is Preparing.
        Assert.False(view.Play());
        Assert.False(view.GameObject.ActiveSelf || view.Playing);

        // The size is changed after the view was made, so the later check for 500 by 600 proves
        // that it is not fixed at creation.
        Config.Instance!.MiniXPromoWidth = 500;
        Config.Instance.MiniXPromoHeight = 600;
        manager.PrepareVideo();
        Assert.Equal(VideoState.Preparing, manager.CurrentVideoState);
        Assert.Equal("bubble_bounce", manager.ShowingOne?.id);
        Assert.False(view.Play());
        Assert.True(Prepared(manager));

        Assert.True(view.Play());
        Assert.True(view.GameObject.ActiveSelf && view.Playing);
        Assert.Equal(("Bubble Bounce", "Bounce higher than ever!"), (LabelOf(view, "Title").Text, LabelOf(view, "Incentive").Text));
        Assert.Equal(new Vector2(500, 600), view.GetComponent<RectTransform>()!.SizeDelta);
        var picture = view.Transform.Find("Video")!.GetComponent<RawImage>()!;
        Assert.Same(manager.VideoPlayer.Texture, picture.Texture);
        // The texture object stays the same while the video plays; its version rises as the
        // picture changes, so it is sampled before stepping.
        int version = picture.Texture!.Version;
        rig.Game.Host.Step(30);
        Assert.True(picture.Texture.Version > version, "the video moves on");
        Assert.Equal(("mini_cross_show", "bubble_bounce"), MainEvents().Last());
    }

    [Fact]
    public void A_tap_opens_the_shown_apps_store_page_and_stopping_moves_on_to_the_next_app()
    {
        var manager = Started();
        GameManager.MarkFirebaseReady(rig.World);
        var view = Tile();
        // With no item being shown, a click must open nothing.
        view.Click();
        Assert.Empty(((RecordingUrlOpener)rig.World.Services.Get<IUrlOpener>()).Opened);

        manager.PrepareVideo();
        Assert.True(Prepared(manager));
        view.Play();
        // The touch goes through the UI rather than calling Click, so the point has to lie on the
        // tile. Press and release each get a frame of their own to be seen as a tap.
        rig.Game.Host.TouchDown(new Vector2(270, 480));
        rig.Game.Host.Step();
        rig.Game.Host.TouchUp();
        rig.Game.Host.Step();
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.orlo.bubblebounce" },
            ((RecordingUrlOpener)rig.World.Services.Get<IUrlOpener>()).Opened);
        Assert.Equal(("mini_cross_clicked", "bubble_bounce"), MainEvents().Last());

        view.Stop();
        // Stopping makes the manager look for another item; waiting for that search lets
        // ShowableOne become tower_stack.
        rig.Settle(manager);
        Assert.Equal("tower_stack", manager.ShowableOne?.id);
        // A prepared video plays on until the next one takes its place in the player.
        Assert.True(manager.VideoPlayer.IsPlaying);
        manager.PrepareVideo();
        Assert.Equal(VideoState.Preparing, manager.CurrentVideoState);
        Assert.True(Prepared(manager));
        Assert.True(view.Play());
        Assert.Equal("Tower Stack", LabelOf(view, "Title").Text);
        Assert.Equal("TowerStack", manager.VideoPlayer.Clip!.Name);
    }

    [Fact]
    public void Preparing_again_what_is_prepared_or_preparing_changes_nothing()
    {
        var manager = Started();
        manager.PrepareVideo();
        // Taken while still preparing, so the final comparison covers a repeated call in both the
        // Preparing and the Prepared state.
        var clip = manager.VideoPlayer.Clip;
        manager.PrepareVideo();
        Assert.True(Prepared(manager));
        manager.PrepareVideo();
        Assert.Equal(VideoState.Prepared, manager.CurrentVideoState);
        Assert.Same(clip, manager.VideoPlayer.Clip);
    }

    [Fact]
    public void With_the_tile_switched_off_nothing_is_showable_and_nothing_is_prepared()
    {
        var manager = Started();
        // The hour is changed after the manager has settled on an item, which shows that the
        // switch takes effect without another Init.
        Config.Instance!.MiniXPromoStartHour = -1;
        Assert.Null(manager.ShowableOne);
        manager.PrepareVideo();
        Assert.Equal(VideoState.None, manager.CurrentVideoState);
        Assert.Null(manager.ShowingOne);
    }

    [Fact]
    public void A_downloaded_video_plays_from_the_cache()
    {
        // The item carries a video URL, so it is downloaded first; the player is then given the
        // cached file's path, not the server's address.
        var config = Configuration(Item("remote", "remote.gif", rig.Serve("/remote.gif", new LoopbackServer.Answer(Video))));
        var manager = Started(rig.Serve("/mini.json", config), 3);
        manager.PrepareVideo();
        Assert.True(Prepared(manager));
        Assert.Equal((VideoSource.Url, rig.InCache("remote.gif")), (manager.VideoPlayer.Source, manager.VideoPlayer.Url));
        manager.PlayVideo();
        Assert.True(manager.VideoPlayer.IsPlaying);
    }

    [Fact]
    public void A_video_that_never_prepares_is_given_up_about_two_seconds_later()
    {
        // The download itself succeeds, so the item becomes showable; only the player fails,
        // because the bytes are plain text.
        var config = Configuration(Item("broken", "broken.gif", rig.Serve("/broken.gif", "this is not a video")));
        var manager = Started(rig.Serve("/mini.json", config), 3);
        Assert.Equal("broken", manager.ShowableOne?.id);
        var view = Tile();

        manager.PrepareVideo();
        // The two steps bracket the time limit: at 1.9 seconds the manager is still waiting, and
        // at 2.2 it has given up and cleared its state.
        rig.Game.Host.StepSeconds(1.9f);
        Assert.Equal((VideoState.Preparing, "broken"), (manager.CurrentVideoState, manager.ShowingOne?.id));
        rig.Game.Host.StepSeconds(0.3f);
        Assert.Null(manager.ShowingOne);
        Assert.Equal((VideoState.None, RotateState.None), (manager.CurrentVideoState, manager.CurrentRotateState));
        Assert.False(view.Play());
        Assert.False(view.GameObject.ActiveSelf);
        // Nothing stays stuck: the same item may be tried again.
        manager.PrepareVideo();
        Assert.Equal(VideoState.Preparing, manager.CurrentVideoState);
    }

    [Fact]
    public void The_sample_scene_shows_the_tile_playing_a_built_in_video()
    {
        // Run makes the manager without starting it, and this test never calls Init, so the tile
        // can only appear if the loaded scene gets it going.
        rig.Run();
        rig.Game.Host.LoadFirstScene("Samples/XPromo");
        var tile = rig.Game.Host.Find("Canvas/MiniXPromo")!;
        Assert.True(rig.StepUntil(() => tile.ActiveSelf, 120));
        Assert.True(tile.GetComponent<MiniXPromoView>()!.Playing);
        Assert.Equal("Bubble Bounce", LabelOf(tile.GetComponent<MiniXPromoView>()!, "Title").Text);
        Assert.Empty(rig.Game.Errors);
    }
}

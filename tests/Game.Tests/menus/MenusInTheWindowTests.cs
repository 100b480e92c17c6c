/*
 * Plays the popups and the video tile in a real window and judges them by pixels of captured
 * frames. Started brings the game to an idle gameplay screen; a test then taps parts found by
 * their path under a popup's card, captures the window and compares single pixels with expected
 * colours through Near. Screen rectangles count y upwards and captured pixels count it downwards,
 * so a height y is read at 960 - y. The collection keeps these tests from running at the same time
 * as the other window tests.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Orlo.Tests.menus;

[Collection(OneWindowAtATime.Name)]
public class MenusInTheWindowTests
{
    private static void RunUntil(GameWindow w, Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) w.Host.Run(1);
        // A timeout fails the test here, so callers need not check a result. The condition is
        // evaluated again after the loop and should therefore have no side effects.
        Assert.True(condition(), "the window did not get there in time");
    }

    /// <summary>The game from its first scene until the gameplay screen is up and the splash has faded.</summary>
    private static GameWindow Started(Action<GameWindow>? setUp = null)
    {
        var w = new GameWindow();
        try
        {
            // Addresses are recorded rather than handed to the desktop's browser.
            w.World.Services.Set<IUrlOpener>(new RecordingUrlOpener(w.World.Log));
            // Runs before the first scene loads, so that a level, a preference or a file is in
            // place when the game reads it. The setups use Profile, Config and Preference, whose
            // instances must exist as soon as the window is built.
            setUp?.Invoke(w);
            w.Host.LoadFirstScene(GameInfo.FirstScene);
            RunUntil(w, () => Gameplay.Instance != null && SceneManager.Instance!.CurrentAction == null && SceneManager.Instance.PendingActions == 0);
            // An idle scene manager does not mean that the splash is gone, so it gets these frames
            // to fade.
            w.Host.Run(20);
            return w;
        }
        catch
        {
            // A start that fails closes its window, so that the next window test opens one of its own.
            w.Dispose();
            throw;
        }
    }

    private static void Tap(GameWindow w, Transform part)
    {
        w.Touch(part.GetComponent<RectTransform>()!.ScreenBounds.Center);
        w.World.Input.FingerUp(0);
        // The frame after the lift lets the game handle the finished tap before the caller looks
        // at the outcome.
        w.Host.Run(1);
    }

    private static Transform Part(Popup popup, string path) => popup.Transform.Find("Canvas/Card/Panel/" + path)!;

    private static void NoTextProblems(GameWindow w)
    {
        Assert.Empty(w.Errors);
        Assert.DoesNotContain(w.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no glyph"));
    }

    /// <summary>
    /// Each channel may be off by the tolerance, limits included: with 24, an expected 0xFF accepts
    /// 231 to 255.
    /// </summary>
    private static bool Near((int R, int G, int B) pixel, int r, int g, int b, int tolerance = 24) =>
        Math.Abs(pixel.R - r) <= tolerance && Math.Abs(pixel.G - g) <= tolerance && Math.Abs(pixel.B - b) <= tolerance;

    [Fact]
    public void The_settings_popup_pops_over_the_locked_level_and_lets_it_go_when_closed()
    {
        // With vibration off and sound on, one picture of the popup shows a switch in each state.
        using var w = Started(w => Preference.Instance!.VibrationOn = false);
        var gameplay = Gameplay.Instance!;
        // Taken before the popup opens, as the measure for both the darkened level and its return.
        var level = w.Capture(1);
        Tap(w, gameplay.settingButton!.Transform);
        Assert.True(gameplay.Locked);
        var popup = w.Capture(40, "settings-popup");
        var settings = Assert.IsType<UISettings>(Assert.Single(SceneManager.Instance!.VisiblePopups));
        Rect Bounds(string path) => Part(settings, path).GetComponent<RectTransform>()!.ScreenBounds;
        (int R, int G, int B) At(float x, float y) => GameWindow.Pixel(popup, (int)x, 960 - (int)y);

        var head = Bounds("HeaderRound");
        var header = At(head.X + 50, head.Center.Y);
        Assert.True(Near(header, 0x6C, 0x4C, 0xF5), $"the purple header, not {header}");
        var row = Bounds("Music");
        var body = At(row.Max.X + 8, row.Center.Y);
        Assert.True(Near(body, 255, 255, 255, 6), $"the white panel, not {body}");
        // The icons say which switches are off: music is off until the player chooses, its icon greyed.
        var soundIcon = Bounds("Sound/IconOn");
        var coloured = At(soundIcon.X + soundIcon.Width * 0.1f, soundIcon.Center.Y);
        Assert.True(Near(coloured, 0xFF, 0x8A, 0x3D), $"the sound icon in colour, not {coloured}");
        var musicIcon = Bounds("Music/IconOff");
        var greyed = At(musicIcon.X + musicIcon.Width * 0.1f, musicIcon.Center.Y);
        Assert.True(Near(greyed, 0xB8, 0xB2, 0xC8), $"the music icon greyed, not {greyed}");
        var toggle = Part(settings, "Sound/Toggle/On").GetComponent<RectTransform>()!.ScreenBounds;
        // Max.Y is the switch's top edge, so this reads 8 units below it: a top at 500 is read in
        // pixel row 960 - 492 = 468.
        var on = GameWindow.Pixel(popup, (int)toggle.Center.X, 960 - (int)(toggle.Max.Y - 8));
        Assert.True(Near(on, 0x34, 0xC7, 0x59), $"the sound switch shows on in green, not {on}");
        toggle = Part(settings, "Vibration/Toggle/Off").GetComponent<RectTransform>()!.ScreenBounds;
        var off = GameWindow.Pixel(popup, (int)toggle.Center.X, 960 - (int)(toggle.Max.Y - 8));
        Assert.True(Near(off, 0xA9, 0xA2, 0xBF), $"the vibration switch shows off in grey, not {off}");
        // This spot near the lower left corner lies outside the card, where only the popup's veil
        // can change the level's colour.
        var behind = GameWindow.Pixel(popup, 20, 900);
        var before = GameWindow.Pixel(level, 20, 900);
        Assert.True(behind.R < before.R * 0.6 && behind.B < before.B * 0.6, $"the level behind is darkened: {before} became {behind}");
        NoTextProblems(w);

        // Taps beside the card stay off the level.
        Tap(w, gameplay.tutorial!.Transform);
        // Had the tap on the tutorial reached the level, the run would have started and the
        // character would be moving.
        Assert.True(gameplay.Character.IsStopped);

        Tap(w, Part(settings, "Close"));
        // The level is unlocked as soon as the tap is handled, while the popup itself gets 40
        // frames to disappear before it is checked.
        Assert.False(gameplay.Locked);
        var after = w.Capture(40);
        Assert.Empty(SceneManager.Instance.VisiblePopups);
        var cleared = GameWindow.Pixel(after, 20, 900);
        Assert.True(Near(cleared, before.R, before.G, before.B, 12), $"the level shows again: {before}, now {cleared}");
    }

    [Fact]
    public void The_quit_question_pops_over_the_held_level_and_Cancel_takes_it_away()
    {
        using var w = Started();
        var gameplay = Gameplay.Instance!;
        var level = w.Capture(1);
        // What the back key does on the bare gameplay screen (the window's own keys are the keyboard's).
        gameplay.GetComponent<GameplayScreen>()!.OnBackButtonPressed();
        var asking = w.Capture(40, "quit-popup");
        var popup = Assert.IsType<UIExit>(Assert.Single(SceneManager.Instance!.VisiblePopups));
        var card = Part(popup, "Title").GetComponent<RectTransform>()!.ScreenBounds;
        var white = GameWindow.Pixel(asking, (int)card.Min.X + 6, 960 - (int)card.Center.Y);
        Assert.True(Near(white, 255, 255, 255, 6), $"the white card, not {white}");
        var quit = Part(popup, "Quit/Face").GetComponent<RectTransform>()!.ScreenBounds;
        var red = GameWindow.Pixel(asking, (int)quit.Min.X + 30, 960 - (int)quit.Center.Y);
        Assert.True(Near(red, 0xFF, 0x5A, 0x7A), $"the red Quit button, not {red}");
        var behind = GameWindow.Pixel(asking, 20, 900);
        var before = GameWindow.Pixel(level, 20, 900);
        Assert.True(behind.G < before.G * 0.6, $"the level behind is darkened: {before} became {behind}");
        NoTextProblems(w);

        Tap(w, Part(popup, "Cancel"));
        w.Host.Run(40);
        Assert.Empty(SceneManager.Instance.VisiblePopups);
        // Cancel has to leave nothing behind: no lock, no open question and no request to quit.
        Assert.False(gameplay.Locked || gameplay.AskingToQuit || w.World.QuitRequested);
    }

    [Fact]
    public void After_enough_wins_the_rating_popup_asks_for_stars_and_thanks_the_player()
    {
        // One level past GamesForRating the request opens as the level starts. Started waits for
        // the scene manager to be idle, so the popup is already up on return.
        using var w = Started(w => Profile.Instance!.Level = Config.Instance!.GamesForRating + 1);
        var rate = Assert.IsType<UIRate>(Assert.Single(SceneManager.Instance!.VisiblePopups));
        var asking = w.Capture(30, "rate-popup");
        var fill = Part(rate, "Badge/Fill").GetComponent<RectTransform>()!.ScreenBounds;
        var badge = GameWindow.Pixel(asking, (int)(fill.Min.X + 10), 960 - (int)fill.Center.Y);
        Assert.True(Near(badge, 0xFF, 0x5A, 0x7A), $"the pink badge on the card's top edge, not {badge}");
        var star = Part(rate, "Stars/Star3").GetComponent<RectTransform>()!.ScreenBounds.Center;
        var gold = GameWindow.Pixel(asking, (int)star.X, 960 - (int)star.Y);
        Assert.True(Near(gold, 0xFF, 0xC0, 0x2E), $"a gold star, not {gold}");
        NoTextProblems(w);

        Tap(w, Part(rate, "Stars/Star5"));
        var thanked = w.Capture(10, "rate-popup-thanked");
        var thanks = Part(rate, "Thanks/Face").GetComponent<RectTransform>()!.ScreenBounds;
        var green = GameWindow.Pixel(thanked, (int)(thanks.Min.X + 30), 960 - (int)thanks.Center.Y);
        Assert.True(Near(green, 0x34, 0xC7, 0x59), $"the green thank-you button, not {green}");
        // Five stars lead to the store page once; the cast works because Started put the recording
        // opener in place.
        Assert.Equal(new[] { UIRate.StorePage }, ((RecordingUrlOpener)w.World.Services.Get<IUrlOpener>()).Opened);
        // No tap follows the star, so the popup has to leave by itself within these frames.
        w.Host.Run(70);
        Assert.Empty(SceneManager.Instance.VisiblePopups);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void With_the_tile_switched_on_by_a_remote_value_it_plays_a_built_in_video_beside_the_track()
    {
        using var w = Started(w =>
        {
            // A tester switches the tile on the same way: this value in the data folder's activated remote values.
            Directory.CreateDirectory(w.World.DataDirectory);
            // The folder is created first because writing a file does not create it.
            File.WriteAllText(Path.Combine(w.World.DataDirectory, LocalRemoteConfig.FileName), """{ "mini_xpromo_start_hour": 0 }""");
        });
        var tile = w.World.FindObjectOfType<MiniXPromoSlot>()!.tile!;
        // The tile does not play at once when the gameplay screen is up, so the first picture
        // waits for the video to run.
        RunUntil(w, () => tile.Playing, 240);
        var first = w.Capture(20, "xpromo-on-gameplay");
        var card = tile.GetComponent<RectTransform>()!.ScreenBounds;
        var white = GameWindow.Pixel(first, (int)card.Center.X, 960 - (int)(card.Min.Y + 8));
        Assert.True(Near(white, 255, 255, 255, 8), $"the tile's white card, not {white}");
        Assert.True(card.Max.X < 190, $"the tile keeps to the left of the track: {card}");
        // High green alone would also fit white; the limit on red rules that out.
        var track = GameWindow.Pixel(first, 270, 300);
        Assert.True(track.G > 200 && track.R < 200, $"the track is still in view in the middle, not {track}");

        var later = w.Capture(20);
        var video = tile.rawImage!.RectTransform.ScreenBounds;
        // Counts sampled pixels that differ between two pictures taken some frames apart; a still
        // image would leave this near zero.
        long changed = 0;
        // Starts at the video's top edge, leaves out a border of 2 pixels and takes every second
        // pixel both ways, so an area of 100 by 100 gives 48 * 48 = 2304 samples.
        for (int y = 960 - (int)video.Max.Y + 2; y < 960 - (int)video.Min.Y - 2; y += 2)
            for (int x = (int)video.Min.X + 2; x < (int)video.Max.X - 2; x += 2)
                if (GameWindow.Pixel(first, x, y) != GameWindow.Pixel(later, x, y)) changed++;
        Assert.True(changed > 50, $"the video moves between the two pictures ({changed} pixels changed)");
        NoTextProblems(w);
    }
}

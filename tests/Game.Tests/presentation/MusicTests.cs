using Engine;

namespace Orlo.Tests.presentation;

/// <summary>The game's music through whole levels: it starts with the level, plays on from one level into the next,
/// turns down under the end screens and follows the switch of the settings popup.</summary>
public class MusicTests
{
    private const string Run = """{ "name": "Run", "components": [ { "type": "Orlo.PatternYellow", "fields": { "columnNumber": 1, "amount": 1 } } ] }""";
    private const string Wall = """{ "name": "Wall", "components": [ { "type": "Orlo.PatternRed", "fields": { "hmin": 3, "hmax": 3 } } ] }""";

    private static AudioSource MusicPlayer() => SoundManager.Instance!.GetComponents<AudioSource>()[1];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_switch_on_the_music_starts_with_the_level_and_turns_down_under_the_win_and_lose_screens(bool win)
    {
        using var flow = new GameFlow(new[] { win ? Run : Wall });
        Preference.Instance!.MusicOn = true;
        flow.WaitForLevel();
        var music = MusicPlayer();
        Assert.True(music.IsPlaying);
        Assert.Equal(LevelMusic.MUSIC_KEY, music.Clip?.Name);
        Assert.True(music.Loop);
        Assert.Equal(SoundManager.MUSIC_VOLUME, music.Volume);

        var first = flow.Gameplay;
        flow.StartRun();
        if (win)
        {
            Assert.True(flow.Host.StepUntil(() => flow.Showing<UIWin>(), 2400), "the run should be won");
            Assert.Equal(SoundManager.DUCKED_MUSIC_VOLUME, music.Volume);
            flow.Host.StepSeconds(3.6f);
            flow.Tap(flow.Screen<UIWin>().nothanksButton);
        }
        else
        {
            Assert.True(flow.Host.StepUntil(() => flow.Showing<UILose>(), 900), "the wall should end the attempt");
            Assert.Equal(SoundManager.DUCKED_MUSIC_VOLUME, music.Volume);
            flow.Host.StepSeconds(1.8f);
            flow.Tap(flow.Screen<UILose>().replayButton);
        }
        flow.WaitForLevel(first);
        // The same track goes on at full volume into the next attempt.
        Assert.Same(music, MusicPlayer());
        Assert.True(music.IsPlaying);
        Assert.Equal(SoundManager.MUSIC_VOLUME, music.Volume);
        Assert.False(SoundManager.Instance!.MusicDucked);
    }

    [Fact]
    public void The_music_switch_is_stored_as_OPTION_MUSIC_the_music_follows_it_at_once_and_it_survives_a_restart()
    {
        var rig = new menus.MenuRig();
        try
        {
            var music = MusicPlayer();
            // Off unless the publisher says otherwise: nothing plays at first.
            Assert.False(Preference.Instance!.MusicOn);
            Assert.False(music.IsPlaying);
            var popup = rig.OpenSettings();
            Assert.True(menus.MenuRig.Shown(popup, "Music/Toggle/Off"));

            rig.Tap(popup, "Music/Toggle");
            Assert.Equal(1, rig.World.Settings.GetInt(Preference.OPTION_MUSIC, -1));
            Assert.True(menus.MenuRig.Shown(popup, "Music/Toggle/On"));
            Assert.True(music.IsPlaying);
            Assert.Equal(LevelMusic.MUSIC_KEY, music.Clip?.Name);

            rig.Tap(popup, "Music/Toggle");
            Assert.Equal(0, rig.World.Settings.GetInt(Preference.OPTION_MUSIC, -1));
            Assert.False(music.IsPlaying);
            rig.Tap(popup, "Music/Toggle");
            Assert.True(music.IsPlaying);
            Assert.Equal(new[] { "settings_music_on" }, rig.Events.Where(e => e.StartsWith("settings_music_", StringComparison.Ordinal)));

            // A new run of the app over the same data folder: the choice outranks the remote default.
            rig.Host.Step(2);
            rig.Play.Game.Restart();
            rig.Play.Game.Start();
            Assert.True(Preference.Instance!.MusicOn);
        }
        finally
        {
            rig.Dispose();
        }
    }
}

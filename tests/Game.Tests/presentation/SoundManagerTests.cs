/*
 * Exercises the sound manager: its clip cache, the limit on effects within a frame, the pool of
 * pitched players, and music with its ducking and on/off switch. Most tests in the first class
 * begin with Started, which hands out the manager and its two fixed players, and then drive time
 * by stepping the host, because both the effect interval and the pool depend on time passing.
 * Preferences are set in the tests that depend on them. The second class uses a host with its own
 * assets, so that sound files can be missing, added later or broken.
 */
using Engine;

namespace Orlo.Tests.presentation;

/// <summary>The sound manager over the game's own clips, headless (sounds keep their timing without a device).</summary>
public class SoundManagerTests : IDisposable
{
    private readonly GameHost g = new();

    public void Dispose() => g.Dispose();

    /// <summary>The manager after its first frame, with its effects player and music player.</summary>
    private (SoundManager Sound, AudioSource Sfx, AudioSource Music) Started()
    {
        g.Start();
        var sound = SoundManager.Instance!;
        g.Host.Step();
        var sources = sound.GetComponents<AudioSource>();
        // Components come in the order they were added: effects first, music second. Players of
        // the pitched pool follow from index 2.
        return (sound, sources[0], sources[1]);
    }

    [Fact]
    public void When_created_it_has_two_players_and_the_game_clips_cached_so_loading_a_cached_key_again_gives_none()
    {
        var (sound, _, _) = Started();
        Assert.Equal(2, sound.GetComponents<AudioSource>().Count);
        foreach (var key in new[] { "CubeCollect1", "CubeCollect2", "CubeDrop", "GemCollect", "Magnet", "SpeedUp", "LevelSuccess" })
        {
            var clip = sound.GetAudioClip(key);
            Assert.NotNull(clip);
            Assert.Same(clip, sound.GetAudioClip(key));
            // LoadAudioClip gives null for a key that is already cached, so callers that want the
            // clip itself have to use GetAudioClip.
            Assert.Null(sound.LoadAudioClip(key));
        }
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void An_object_with_a_single_player_gets_two_new_ones_and_the_old_one_stays_silent()
    {
        g.Start();
        var holder = new GameObject("Sound");
        var old = holder.AddComponent<AudioSource>();
        holder.AddComponent<SoundManager>();
        // The manager added last has become the Instance, so the calls below go to this holder.
        Assert.Same(holder.GetComponent<SoundManager>(), SoundManager.Instance);
        g.Host.Step();

        SoundManager.Instance!.PlaySFX("GemCollect");
        var sources = holder.GetComponents<AudioSource>();
        // The old player plus two new ones. The old one keeps index 0, so here the effects player
        // is at index 1.
        Assert.Equal(3, sources.Count);
        Assert.Equal(0, old.OneShotCount);
        Assert.Equal(1, sources[1].OneShotCount);
    }

    [Theory]
    [InlineData("GemCollect", 1)]
    [InlineData("NoSuchSound", 0)] // a key without a clip still uses up the interval, and says nothing
    public void Of_two_effects_in_one_frame_only_the_first_plays_and_the_next_frame_may_play_again(string first, int played)
    {
        var (sound, sfx, _) = Started();
        sound.PlaySFX(first);
        sound.PlaySFX("CubeDrop");
        Assert.Equal(played, sfx.OneShotCount);

        g.Host.Step();
        sound.PlaySFX("CubeDrop");
        // One more than before in both cases: GemCollect goes from 1 to 2, the unknown key from 0
        // to 1.
        Assert.Equal(played + 1, sfx.OneShotCount);
        Assert.Empty(g.Errors);
        Assert.Empty(g.Warnings);
    }

    [Fact]
    public void With_effects_off_neither_form_plays_and_the_interval_is_left_alone()
    {
        var (sound, sfx, _) = Started();
        Preference.Instance!.SfxOn = false;
        sound.PlaySFX("GemCollect");
        sound.PlaySFX("GemCollect", 1.5f);
        Assert.Equal(0, sfx.OneShotCount);
        // The pitched call must not have added a pool player either.
        Assert.Equal(2, sound.GetComponents<AudioSource>().Count);

        // Switched on again in the same frame: nothing used up the interval.
        Preference.Instance!.SfxOn = true;
        sound.PlaySFX("GemCollect");
        Assert.Equal(1, sfx.OneShotCount);
    }

    [Fact]
    public void The_pitched_pool_grows_for_sounds_at_once_and_reuses_the_first_player_back_after_its_clip_in_real_time()
    {
        var (sound, _, _) = Started();
        // Slowed game time must not keep the players out of the pool longer than their sounds last.
        g.World.Time.TimeScale = 0.25f;
        var gem = sound.GetAudioClip("GemCollect")!;
        var drop = sound.GetAudioClip("CubeDrop")!;
        // A precondition on the clips: the drop sound has to end clearly before the gem sound, or
        // there would be no moment with exactly one idle player.
        Assert.True(drop.Length < gem.Length - 0.1f);

        sound.PlaySFX("GemCollect", 1.25f);
        sound.PlaySFX("CubeDrop", 0.8f);
        var sources = sound.GetComponents<AudioSource>();
        // The two fixed players plus two from the pool. Pitch belongs to the player and not to the
        // single sound, so sounds with different pitches at once need a player each.
        Assert.Equal(4, sources.Count);
        var (gemPlayer, dropPlayer) = (sources[2], sources[3]);
        Assert.Equal(1.25f, gemPlayer.Pitch);
        Assert.Equal(0.8f, dropPlayer.Pitch);
        Assert.Equal(1, gemPlayer.OneShotCount);
        Assert.Equal(0, sound.IdlePitchedPlayers);

        // One frame past the end of the drop sound, with the gem sound still running. At a time
        // scale of 0.25, a wait counted in game time would be only about a quarter over.
        g.Host.StepSeconds(drop.Length + HeadlessHost.FrameTime);
        Assert.Equal(1, sound.IdlePitchedPlayers);
        sound.PlaySFX("SpeedUp", 1.1f);
        // Still four: SpeedUp took the idle drop player and overwrote its pitch of 0.8 with 1.1.
        Assert.Equal(4, sound.GetComponents<AudioSource>().Count);
        Assert.Equal(1.1f, dropPlayer.Pitch);
        Assert.Equal(0, sound.IdlePitchedPlayers);

        // Long enough for the rest of the gem sound and for SpeedUp, which began later, so both
        // players are idle again.
        g.Host.StepSeconds(gem.Length);
        Assert.Equal(2, sound.IdlePitchedPlayers);
    }

    [Fact]
    public void Music_with_the_current_key_does_nothing_even_when_stopped_until_StopMusic_forgets_the_key()
    {
        var (sound, _, music) = Started();
        Preference.Instance!.MusicOn = true;
        Assert.False(sound.MusicPlaying);

        sound.PlayMusic("Music", loop: true);
        Assert.True(sound.MusicPlaying);
        Assert.True(music.IsPlaying);
        Assert.Equal("Music", music.Clip?.Name);
        Assert.True(music.Loop);

        // Stops the player behind the manager's back. MusicPlaying follows the remembered key and
        // not the player, so it stays true and the same key is refused.
        music.Stop();
        sound.PlayMusic("Music");
        Assert.False(music.IsPlaying);
        Assert.True(sound.MusicPlaying);

        sound.StopMusic();
        Assert.False(sound.MusicPlaying);
        sound.PlayMusic("Music");
        Assert.True(music.IsPlaying);
        // The second request did not ask for looping, so the earlier loop setting must not linger
        // on the player.
        Assert.False(music.Loop);
    }

    [Fact]
    public void A_looping_track_plays_on_past_its_end_and_screens_over_the_game_turn_it_down_until_the_last_has_gone()
    {
        var (sound, _, music) = Started();
        Preference.Instance!.MusicOn = true;
        sound.PlayMusic("Music", loop: true);
        float length = music.Clip!.Length;
        g.Host.StepSeconds(length + 1f);
        Assert.True(music.IsPlaying);
        // The track has wrapped round and is about one second into its second pass; the range
        // leaves half a second either way.
        Assert.InRange(music.PlaybackTime, 0.5f, 1.5f);

        // Ducking is counted: two screens have turned the music down, so the first "up" changes
        // nothing and only the second restores the volume.
        sound.DuckMusic(true);
        sound.DuckMusic(true);
        Assert.Equal(SoundManager.DUCKED_MUSIC_VOLUME, music.Volume);
        sound.DuckMusic(false);
        Assert.Equal(SoundManager.DUCKED_MUSIC_VOLUME, music.Volume);
        sound.DuckMusic(false);
        Assert.Equal(SoundManager.MUSIC_VOLUME, music.Volume);
        // One more "back up" than "down" (a screen that never ducked) leaves the music at full volume.
        sound.DuckMusic(false);
        // Had the extra call taken the count to -1, this one would only bring it back to 0 and the
        // volume would stay full.
        sound.DuckMusic(true);
        Assert.Equal(SoundManager.DUCKED_MUSIC_VOLUME, music.Volume);
    }

    [Fact]
    public void Switched_off_the_music_stops_and_forgets_nothing_of_what_was_asked_so_switching_on_starts_it_ducked_or_not()
    {
        var (sound, _, music) = Started();
        var preference = Preference.Instance!;
        preference.MusicOn = false;
        // Nothing sounds, but the key and the loop flag are kept for later, and so is the ducking
        // below.
        sound.PlayMusic("Music", loop: true);
        Assert.False(music.IsPlaying);
        sound.DuckMusic(true);

        preference.MusicOn = true;
        // Called after each change of the preference, to bring the player in line with the new
        // setting.
        sound.MusicSwitched();
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        Assert.Equal(SoundManager.DUCKED_MUSIC_VOLUME, music.Volume);

        preference.MusicOn = false;
        sound.MusicSwitched();
        Assert.False(music.IsPlaying);
        Assert.False(sound.MusicPlaying);

        // Music the game stopped itself is not brought back by the switch.
        preference.MusicOn = true;
        sound.MusicSwitched();
        // StopMusic drops the request itself, which switching off keeps, so the next MusicSwitched
        // finds nothing to start.
        sound.StopMusic();
        sound.MusicSwitched();
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void With_music_off_nothing_starts_and_no_key_is_taken()
    {
        var (sound, _, music) = Started();
        Preference.Instance!.MusicOn = false;
        sound.PlayMusic("Music");
        sound.ResumeMusic();
        Assert.False(sound.MusicPlaying);
        Assert.False(music.IsPlaying);
    }
}

/// <summary>Clips that are missing at first: a miss is not remembered.</summary>
public class SoundManagerLoadingTests : IDisposable
{
    /// <summary>
    /// With its own assets, the host has a folder the tests can write sound files into.
    /// </summary>
    private readonly GameHost g = new(ownAssets: true);

    public void Dispose() => g.Dispose();

    [Fact]
    public void A_missing_clip_is_looked_for_again_and_found_once_its_file_exists()
    {
        g.Start();
        var sound = SoundManager.Instance!;
        Assert.Null(sound.GetAudioClip("Pop"));

        WriteSilentWav(Path.Combine(g.Assets!, "Audio", "Pop.wav"), seconds: 0.25);
        // Lets the resources see the new file. The lookup after it succeeds only because the
        // earlier miss was not cached.
        g.World.Resources.Rescan();
        var clip = sound.GetAudioClip("Pop");
        Assert.NotNull(clip);
        Assert.Equal(0.25f, clip.Length, 3);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_broken_clip_gives_none_without_a_message()
    {
        // Plain text under a .wav name: the file exists, but cannot be decoded as sound.
        g.WriteAsset("Audio/Broken.wav", "not a sound");
        g.Start();
        Assert.Null(SoundManager.Instance!.GetAudioClip("Broken"));
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// Writes a mono 16-bit PCM file: a 44-byte header, then the samples. BinaryWriter is
    /// little-endian, as the format requires, and the u8 literals go out as bare bytes, without the
    /// length prefix that a string would get.
    /// </summary>
    private static void WriteSilentWav(string path, double seconds)
    {
        const int rate = 44100;
        // Two bytes a sample: 0.25 s gives 11025 samples and 22050 bytes.
        int dataBytes = (int)(rate * seconds) * 2;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first eight bytes, so it is the other 36 of the header
        // plus the data, here 22086.
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        // The casts to short matter: a plain int would write four bytes and shift every field
        // after it.
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        w.Write(new byte[dataBytes]);
    }
}

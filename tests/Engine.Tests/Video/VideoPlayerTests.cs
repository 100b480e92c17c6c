/*
 * Plays generated GIFs and frame lists through VideoPlayer and checks timing, events, pausing,
 * errors and allocations. A test writes a file with WriteFile, gets a player from PlayerOf or
 * NewPlayer, and steps the host until decoding is done. Preparation takes several frames, so
 * StepUntil waits for it before timing starts. From then on 60 steps are one second, and the shown
 * frame is recognised by its solid colour as well as by its index.
 */
using static Engine.Tests.Video.TestVideos;

namespace Engine.Tests.Video;

public class VideoPlayerTests : IDisposable
{
    // Red for 0.1 s, green for 0.2 s, blue for 0.1 s: 0.4 s in all.
    private static readonly Frame[] ThreeFrames = { Red, Green with { DelayCentiseconds = 20 }, Blue };

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case has its own host
    /// and folders, which Dispose releases.
    /// </summary>
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    private string WriteFile(string relativePath, byte[] bytes, bool underAssets = true)
    {
        // Files that are loaded as clips go under the assets folder; with underAssets false the
        // file lands beside it, where a player reaches it by its full path.
        var path = Path.Combine(underAssets ? t.Assets : t.Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        // The store has to look at the folder again to know a file written after the host was
        // created.
        t.World.Resources.Rescan();
        return path;
    }

    private VideoPlayer NewPlayer()
    {
        // The world is started before the object is created, so callers must not start the host
        // themselves.
        t.Start();
        return new GameObject("Video").AddComponent<VideoPlayer>();
    }

    private VideoPlayer PlayerOf(string clipPath)
    {
        var player = NewPlayer();
        player.Clip = t.World.Resources.LoadChecked<VideoClip>(clipPath);
        return player;
    }

    private VideoPlayer PreparedThreeFrames(bool loop = true)
    {
        WriteFile("Videos/Three.gif", Gif(4, 2, ThreeFrames));
        var player = PlayerOf("Videos/Three");
        player.IsLooping = loop;
        player.Prepare();
        // Waits at most 60 frames, so a decoder that never finishes fails here and not in a later
        // check. Playback has not begun when this returns, and the tests count their frames from
        // Play.
        Assert.True(t.Host.StepUntil(() => player.IsPrepared, 60));
        return player;
    }

    private static (byte R, byte G, byte B) Rgb(Frame frame) => (frame.R, frame.G, frame.B);

    /// <summary>The colour on the player's texture.</summary>
    private static (byte R, byte G, byte B) Shown(VideoPlayer player)
    {
        var p = player.Texture!.Pixels;
        // Every pixel of a test frame is the same: the last one stands for all.
        int last = p.Length - 4;
        Assert.Equal((p[0], p[1], p[2]), (p[last], p[last + 1], p[last + 2]));
        return (p[0], p[1], p[2]);
    }

    [Fact]
    public void A_clip_is_decoded_over_the_next_frames_then_shows_its_first_frame_and_is_shared_by_its_players()
    {
        // Twelve shades of red from 0 to 220, each a different byte value, so no two frames look
        // alike.
        var many = Enumerable.Range(0, 12).Select(i => new Frame((byte)(i * 20), 0, 0)).ToArray();
        WriteFile("Videos/Many.gif", Gif(8, 6, many));
        var player = PlayerOf("Videos/Many");
        // The size is known from the clip before anything has been prepared.
        Assert.Equal((8, 6), (player.Clip!.Width, player.Clip.Height));
        int completed = 0;
        player.PrepareCompleted += _ => completed++;

        player.Prepare();
        Assert.False(player.IsPrepared);
        Assert.Null(player.Texture);
        t.Host.Step();
        // One step is not enough for twelve frames: decoding is spread over several frames so as
        // not to hold up the game.
        Assert.False(player.IsPrepared);
        Assert.True(t.Host.StepUntil(() => player.IsPrepared, 30));
        // Further frames after completion show that the event is not raised again.
        t.Host.Step(5);

        Assert.Equal(1, completed);
        Assert.Equal((12, 8, 6), (player.FrameCount, player.Texture!.Width, player.Texture.Height));
        Assert.Equal(1.2, player.Length, 6);
        Assert.Equal((0, false), (player.Frame, player.IsPlaying));
        Assert.Equal(Rgb(many[0]), Shown(player));

        var second = PlayerOf("Videos/Many");
        second.Prepare();
        // The second player is ready within the call, with no step, because the clip's frames are
        // already decoded. Its texture is still its own, so the two can show different frames.
        Assert.True(second.IsPrepared);
        Assert.NotSame(player.Texture, second.Texture);
    }

    [Theory]
    [InlineData(3, 0, 0)]   // 0.05 s
    [InlineData(9, 1, 0)]   // 0.15 s
    [InlineData(17, 1, 0)]  // 0.283 s
    [InlineData(20, 2, 0)]  // 0.333 s
    [InlineData(27, 0, 1)]  // 0.45 s: 0.05 s into the second time round
    [InlineData(33, 1, 1)]  // 0.55 s
    [InlineData(51, 0, 2)]  // 0.85 s
    public void Playing_shows_each_frame_for_its_delay_and_starts_over_at_the_end(int frames, int expectedFrame, int expectedLoops)
    {
        // Red lasts until 0.1 s, green until 0.3 s and blue until 0.4 s. 17 steps are 0.283 s,
        // still green; 27 steps are 0.45 s, which is 0.05 s into the second round and so red with
        // one loop counted.
        var player = PreparedThreeFrames();
        int loops = 0;
        player.LoopPointReached += _ => loops++;
        player.Play();
        Assert.True(player.IsPlaying);
        t.Host.Step(frames);
        Assert.Equal((expectedFrame, expectedLoops), (player.Frame, loops));
        Assert.Equal(Rgb(ThreeFrames[expectedFrame]), Shown(player));
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void A_video_that_does_not_loop_stops_on_its_last_frame()
    {
        var player = PreparedThreeFrames(loop: false);
        int loops = 0;
        player.LoopPointReached += _ => loops++;
        player.Play();
        // 30 frames are 0.5 s, past the end at 0.4 s. The end event is raised once even without
        // looping, and the time stops at the length instead of running on.
        t.Host.Step(30);
        Assert.False(player.IsPlaying);
        Assert.Equal((2, 1), (player.Frame, loops));
        Assert.Equal(Rgb(Blue), Shown(player));
        Assert.Equal(player.Length, player.PlaybackTime);
        Assert.True(player.IsPrepared);
    }

    [Fact]
    public void Play_before_preparing_prepares_first_and_then_plays_from_the_first_frame()
    {
        WriteFile("Videos/Three.gif", Gif(4, 2, ThreeFrames));
        var player = PlayerOf("Videos/Three");
        // The call is remembered while the clip is being prepared, and playback begins by itself
        // afterwards.
        player.Play();
        Assert.False(player.IsPlaying || player.IsPrepared);
        Assert.True(t.Host.StepUntil(() => player.IsPlaying, 30));
        Assert.True(player.IsPrepared);
        // The frame in which playback begins does not advance the time, so the nine steps below
        // are a full 0.15 s and end on green.
        Assert.Equal((0, 0.0), (player.Frame, player.PlaybackTime));
        t.Host.Step(9);
        Assert.Equal(1, player.Frame);
    }

    [Fact]
    public void Pause_holds_the_frame_stop_goes_back_to_the_start_and_disabling_stops()
    {
        var player = PreparedThreeFrames();
        player.Play();
        t.Host.Step(9);
        player.Pause();
        // The time is compared exactly, so a pause that let even one frame through would fail.
        double held = player.PlaybackTime;
        t.Host.Step(30);
        Assert.Equal((1, held, false), (player.Frame, player.PlaybackTime, player.IsPlaying));
        player.Play();
        // 9 + 12 steps are 0.35 s of playing, within blue. Had Play started over, 12 steps would
        // be 0.2 s and show green.
        t.Host.Step(12);
        Assert.Equal(2, player.Frame);

        // Stop rewinds and shows the first frame again but keeps the decoded frames, so the next
        // Play needs no waiting.
        player.Stop();
        Assert.Equal((0, 0.0, false, true), (player.Frame, player.PlaybackTime, player.IsPlaying, player.IsPrepared));
        Assert.Equal(Rgb(Red), Shown(player));

        player.Play();
        t.Host.Step(3);
        player.Enabled = false;
        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.Frame);
    }

    [Fact]
    public void A_video_file_given_by_its_path_plays_like_a_clip()
    {
        // The extension says nothing about the format, so the file has to be recognised by its
        // content.
        var path = WriteFile("downloads/promo.bin", Gif(4, 2, ThreeFrames), underAssets: false);
        var player = NewPlayer();
        player.Source = VideoSource.Url;
        player.Url = path;
        player.Play();
        Assert.True(t.Host.StepUntil(() => player.IsPlaying, 30));
        t.Host.Step(9);
        Assert.Equal((3, 1), (player.FrameCount, player.Frame));
        Assert.Equal(Rgb(Green), Shown(player));
    }

    [Fact]
    public void A_frame_list_plays_its_images_at_its_frame_rate()
    {
        WriteFile("Videos/Steps/a.png", Png(3, 3, Red));
        WriteFile("Videos/Steps/b.png", Png(3, 3, Green));
        // The image paths are relative to the folder of the list file. At 5 frames a second each
        // image lasts 0.2 s, so 0.25 s falls on the second, and the whole is 0.4 s long.
        WriteFile("Videos/Steps.frames", """{ "frameRate": 5, "frames": ["Steps/a.png", "Steps/b.png"] }"""u8.ToArray());
        var player = PlayerOf("Videos/Steps");
        Assert.Equal((3, 3), (player.Clip!.Width, player.Clip.Height));
        player.Play();
        Assert.True(t.Host.StepUntil(() => player.IsPlaying, 30));
        Assert.Equal(Rgb(Red), Shown(player));
        t.Host.Step(15); // 0.25 s
        Assert.Equal((2, 1), (player.FrameCount, player.Frame));
        Assert.Equal(Rgb(Green), Shown(player));
        Assert.Equal(0.4, player.Length, 6);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not a video")]
    [InlineData("damaged gif")]
    [InlineData("frames of two sizes")]
    [InlineData("frame outside its folder")]
    [InlineData("no frames")]
    [InlineData("larger than any video")]
    public void A_video_that_cannot_be_played_reports_an_error_and_is_never_prepared(string kind)
    {
        var dir = Path.Combine(t.Root, "videos");
        Directory.CreateDirectory(dir);
        // A valid image one folder above the list, so that case fails because of where the file
        // lies and not because it is absent or unreadable.
        File.WriteAllBytes(Path.Combine(t.Root, "outside.png"), Png(2, 2, Red));
        File.WriteAllBytes(Path.Combine(dir, "small.png"), Png(2, 2, Red));
        File.WriteAllBytes(Path.Combine(dir, "large.png"), Png(4, 4, Green));
        var file = Path.Combine(dir, "video");
        // "missing" has no case here, so its file is never written.
        switch (kind)
        {
            case "not a video": File.WriteAllText(file, "hello"); break;
            // The header takes 13 bytes and the colour table 768, so cutting at 40 bytes leaves a
            // readable signature and size but breaks off inside the table.
            case "damaged gif": File.WriteAllBytes(file, Gif(4, 2, ThreeFrames).Take(40).Concat(new byte[] { 0x2C, 9, 9, 9, 9 }).ToArray()); break;
            case "frames of two sizes": File.WriteAllText(file, """{"frames": ["small.png", "large.png"]}"""); break;
            case "frame outside its folder": File.WriteAllText(file, """{"frames": ["../outside.png"]}"""); break;
            case "no frames": File.WriteAllText(file, """{"frameRate": 10, "frames": []}"""); break;
            case "larger than any video":
                File.WriteAllBytes(file, Gif(4, 2, ThreeFrames));
                // Only the length grows, to one byte over the limit; the start is still a valid
                // GIF, so the size alone is the reason for refusal.
                using (var grown = new FileStream(file, FileMode.Open)) grown.SetLength(ResourceStore.MaxFileBytes + 1); // sparse: costs no disk
                break;
        }
        var player = NewPlayer();
        player.Source = VideoSource.Url;
        player.Url = file;
        var errors = new List<string>();
        // Subscribed before Play, so that an error raised during the call itself would also be
        // counted.
        player.ErrorReceived += (_, why) => errors.Add(why);

        player.Play();
        t.Host.Step(30);

        // One error after 30 frames means that the player gives up and does not try again each
        // frame.
        Assert.Single(errors);
        Assert.False(player.IsPrepared || player.IsPlaying);
        Assert.Contains(t.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot be played"));
        // A player that failed must also leave the video system's list of active players.
        Assert.Equal(0, VideoSystem.Of(t.World).ActivePlayerCount);
    }

    [Fact]
    public void A_clip_file_that_is_not_a_video_does_not_load()
    {
        t.WriteAsset("Videos/Broken.gif", "not a GIF at all");
        // Here loading the clip fails already, which gives null and an error in the log, whereas a
        // player given a bad path reports a warning and raises its own event.
        Assert.Null(t.World.Resources.Load<VideoClip>("Videos/Broken"));
        Assert.Contains(t.Errors, e => e.Contains("Videos/Broken"));
    }

    [Fact]
    public void Playing_a_looping_video_allocates_nothing_once_warmed_up()
    {
        var player = PreparedThreeFrames();
        player.Play();
        // One second is two and a half rounds of the 0.4 s video, so each frame and the jump back
        // to the start have been shown before counting begins. The measured 300 frames are twelve
        // and a half rounds.
        t.Host.Step(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Host.Step(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(player.IsPlaying);
    }
}

namespace Engine;

/// <summary>
/// The world's video: decodes the videos being prepared a few frames at a time and moves the playing players on,
/// after the frame's steps. Only videos that are decoding and players that are preparing or playing cost anything.
/// Decoding stays on the main thread, spread over frames, so that a video is prepared after the same number of
/// frames on every machine and in every run.
/// </summary>
public sealed class VideoSystem : WorldSystem
{
    /// <summary>Frames of one video decoded per frame of the game: a 40-frame clip is ready within a sixth of a second.</summary>
    public const int FramesDecodedPerStep = 4;

    private readonly List<VideoFrames> decoding = new(2);
    private readonly List<VideoPlayer> active = new(2);

    /// <summary>Adds the video system (once) and teaches the world's resources to load video clips.</summary>
    public static VideoSystem Install(World world)
    {
        var existing = world.GetSystem<VideoSystem>();
        if (existing != null) return existing;
        world.Resources.RegisterLoader(VideoClip.Extensions, (path, file) => VideoClip.Load(file));
        return world.AddSystem(new VideoSystem());
    }

    public static VideoSystem Of(World world) => world.GetSystem<VideoSystem>() ?? Install(world);

    /// <summary>Players preparing or playing.</summary>
    public int ActivePlayerCount => active.Count;

    /// <summary>Videos still decoding.</summary>
    public int DecodingCount => decoding.Count;

    internal void Decode(VideoFrames frames)
    {
        if (!frames.IsComplete && frames.Error == null && !decoding.Contains(frames)) decoding.Add(frames);
    }

    internal void Track(VideoPlayer player)
    {
        if (player.tracked) return;
        player.tracked = true;
        active.Add(player);
    }

    protected internal override void AfterUpdate()
    {
        for (int i = decoding.Count - 1; i >= 0; i--)
            if (!decoding[i].Decode(FramesDecodedPerStep)) decoding.RemoveAt(i);

        float dt = World.Time.DeltaTime;
        for (int i = active.Count - 1; i >= 0; i--)
        {
            var player = active[i];
            bool keep;
            try
            {
                keep = player.Advance(dt);
            }
            catch (Exception e)
            {
                World.Log.Exception(e, $"video player {player}");
                keep = false;
            }
            if (keep) continue;
            player.tracked = false;
            active[i] = active[^1];
            active.RemoveAt(active.Count - 1);
        }
    }

    protected internal override void Shutdown()
    {
        decoding.Clear();
        foreach (var player in active) player.tracked = false;
        active.Clear();
    }
}

namespace Engine;

/// <summary>
/// Plays a video into a texture: a clip resource or a video file by its path. <see cref="Prepare"/> decodes it over
/// the next frames and reports <see cref="PrepareCompleted"/> (or <see cref="ErrorReceived"/>); <see cref="Play"/>
/// prepares first when needed. The texture is made at preparation, the size of the video, and shows the first frame
/// until playing moves it on. Time runs with the game's frame time; a looping video starts over at its end, any
/// other stops on its last frame. Disabling the player stops it.
/// </summary>
public sealed class VideoPlayer : Component
{
    [SerializeField] private VideoSource source = VideoSource.VideoClip;
    [SerializeField] private VideoClip? clip;
    [SerializeField] private string url = "";
    [SerializeField] private bool isLooping = true;
    [SerializeField] private bool playOnAwake;

    private VideoFrames? frames;
    private Texture2D? texture;
    private bool preparing;
    private bool prepared;
    private bool playing;
    private bool playWhenPrepared;
    private int playStartedFrame = -1;
    private double time;
    private int frame = -1;
    private VideoSystem? system;

    // Bookkeeping of the video system.
    internal bool tracked;

    public VideoSource Source
    {
        get => source;
        set
        {
            if (source == value) return;
            source = value;
            Unload();
        }
    }

    public VideoClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            clip = value;
            if (source == VideoSource.VideoClip) Unload();
        }
    }

    /// <summary>The path of the video file played when <see cref="Source"/> is <see cref="VideoSource.Url"/>.</summary>
    public string Url
    {
        get => url;
        set
        {
            value ??= "";
            if (url == value) return;
            url = value;
            if (source == VideoSource.Url) Unload();
        }
    }

    public bool IsLooping
    {
        get => isLooping;
        set => isLooping = value;
    }

    /// <summary>Plays whenever the player becomes enabled.</summary>
    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    public bool IsPrepared => prepared;

    /// <summary>Frames are moving on (false while it still prepares for a <see cref="Play"/>).</summary>
    public bool IsPlaying => playing;

    /// <summary>The video's picture, RGBA and the video's size; none before the first preparation.</summary>
    public Texture2D? Texture => texture;

    /// <summary>Seconds into the video.</summary>
    public double PlaybackTime => time;

    /// <summary>The frame on the texture; -1 before preparation.</summary>
    public int Frame => frame;

    public int FrameCount => prepared ? frames!.Count : 0;

    /// <summary>Seconds of the whole video; 0 before preparation.</summary>
    public double Length => prepared ? frames!.Length : 0;

    public int Width => prepared ? frames!.Width : 0;
    public int Height => prepared ? frames!.Height : 0;

    /// <summary>The video is decoded and its first frame is on the texture.</summary>
    public event Action<VideoPlayer>? PrepareCompleted;

    /// <summary>Playing reached the end of the video (every time round when looping).</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>The video could not be prepared: no source, a missing file, a damaged file.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    private VideoSystem System => system ??= VideoSystem.Of(World);

    /// <summary>Starts decoding the video; nothing when it is prepared or preparing already.</summary>
    public void Prepare()
    {
        if (prepared || preparing || Destroyed) return;
        frames = OpenFrames(out var problem);
        if (frames == null || frames.Error != null)
        {
            frames = null;
            playWhenPrepared = false;
            Report(problem ?? "the video cannot be played");
            return;
        }
        preparing = true;
        if (frames.IsComplete)
        {
            FinishPreparing();
            return;
        }
        System.Decode(frames);
        System.Track(this);
    }

    /// <summary>Plays from where it is (from the start after <see cref="Stop"/>), preparing first when needed.</summary>
    public void Play()
    {
        if (Destroyed) return;
        if (!prepared)
        {
            playWhenPrepared = true;
            Prepare();
            return;
        }
        if (playing) return;
        playing = true;
        playStartedFrame = World.Time.FrameCount;
        System.Track(this);
    }

    /// <summary>Holds the current frame; <see cref="Play"/> goes on from it.</summary>
    public void Pause()
    {
        playing = false;
        playWhenPrepared = false;
    }

    /// <summary>Stops playing and goes back to the start; the video stays prepared.</summary>
    public void Stop()
    {
        playing = false;
        playWhenPrepared = false;
        time = 0;
        if (prepared) ShowFrame(0);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Unload();

    /// <summary>One frame of the video system: finishes a preparation, moves playing on. False once there is nothing to do.</summary>
    internal bool Advance(float deltaTime)
    {
        if (Destroyed) return false;
        if (preparing)
        {
            if (frames!.Error != null)
            {
                var why = frames.Error;
                Unload();
                Report(why);
                return false;
            }
            if (!frames.IsComplete) return true;
            FinishPreparing();
            return playing;
        }
        if (!playing) return false;
        // The frame that started playing shows the first picture for a whole frame.
        if (World.Time.FrameCount == playStartedFrame) return true;
        time += deltaTime;
        double length = frames!.Length;
        if (time >= length)
        {
            if (isLooping)
            {
                time %= length;
            }
            else
            {
                time = length;
                playing = false;
                ShowFrame(frames.Count - 1);
                LoopPointReached?.Invoke(this);
                return playing;
            }
            LoopPointReached?.Invoke(this);
            if (!playing) return false;
        }
        ShowFrame(frames.FrameAt(time));
        return true;
    }

    private VideoFrames? OpenFrames(out string? problem)
    {
        problem = null;
        if (source == VideoSource.VideoClip)
        {
            if (clip == null)
            {
                problem = "no clip is set";
                return null;
            }
            // A clip's frames are decoded once and shared by all its players.
            clip.Frames ??= VideoFrames.Open(clip.FilePath);
            problem = clip.Frames.Error;
            return clip.Frames;
        }
        if (string.IsNullOrWhiteSpace(url))
        {
            problem = "no video file is set";
            return null;
        }
        var opened = VideoFrames.Open(url);
        problem = opened.Error;
        return opened;
    }

    private void FinishPreparing()
    {
        preparing = false;
        prepared = true;
        if (texture == null || texture.Width != frames!.Width || texture.Height != frames.Height)
            texture = new Texture2D(frames!.Width, frames.Height, "Video " + Path.GetFileNameWithoutExtension(frames.Source)) { Wrap = WrapMode.Clamp };
        time = 0;
        frame = -1;
        ShowFrame(0);
        PrepareCompleted?.Invoke(this);
        if (playWhenPrepared && prepared)
        {
            playWhenPrepared = false;
            Play();
        }
    }

    private void ShowFrame(int index)
    {
        if (index == frame || texture == null) return;
        frame = index;
        Buffer.BlockCopy(frames!.Pixels(index), 0, texture.Pixels, 0, texture.Pixels.Length);
        texture.Apply();
    }

    private void Unload()
    {
        frames = null;
        preparing = prepared = playing = playWhenPrepared = false;
        time = 0;
        frame = -1;
    }

    private void Report(string why)
    {
        var name = source == VideoSource.VideoClip ? clip?.Name ?? "(no clip)" : url;
        World.Log.Warning($"The video '{name}' cannot be played: {why}.");
        ErrorReceived?.Invoke(this, why);
    }
}

using Engine;
using Orlo;

namespace App;

/// <summary>
/// One attempt at a level in a new headless run (or the second attempt of such a run, after a replay), from
/// the game's first scene to the bot's last frame, with every frame recorded: the level's speed against real time (from the frame that assembles it to
/// the end of play), and the frames of play for the allocation figure.
/// </summary>
public sealed class HeadlessLevelPlay
{
    private HeadlessLevelPlay(LevelChoice level, string played, LevelRun run, FrameRecorder frames, int levelStart, int levelReady, int playStart,
        int firstTouch, int end)
    {
        LevelReady = levelReady;
        FirstTouch = firstTouch;
        End = end;
        Level = level;
        PlayedName = played;
        Run = run;
        Frames = frames;
        LevelStart = levelStart;
        PlayStart = playStart;
    }

    public LevelChoice Level { get; }

    /// <summary>When (UTC) the level was set up.</summary>
    public DateTime ReadyAt { get; private init; }

    /// <summary>The name of the level the game set up (the same as the choice's unless the catalogue disagrees).</summary>
    public string PlayedName { get; }

    public LevelRun Run { get; }

    /// <summary>Every frame of the run: the start-up, the level's set-up and the bot's play.</summary>
    public FrameRecorder Frames { get; }

    /// <summary>The frame in which the gameplay screen arrived and assembled the level.</summary>
    public int LevelStart { get; }

    /// <summary>The frame after which the level was set up (the same as <see cref="LevelStart"/> when one frame does it all).</summary>
    public int LevelReady { get; }

    /// <summary>The first frame of the bot's play.</summary>
    public int PlayStart { get; }

    /// <summary>The first frame of the recorded attempt that a finger touched.</summary>
    public int FirstTouch { get; }

    /// <summary>The frame in which the attempt ended (won or lost); play is the frames from the first touch up to it.</summary>
    public int End { get; }

    /// <summary>The slowest frame from the gameplay screen's arrival to the level set up: the frame that starts the level.</summary>
    public double LevelStartMilliseconds
    {
        get
        {
            double slowest = 0;
            for (int i = LevelStart; i <= LevelReady; i++) slowest = Math.Max(slowest, Frames.Milliseconds(i));
            return slowest;
        }
    }

    /// <summary>What the runtime did in the frame that starts the level (collections, compiling).</summary>
    public RuntimeCounters LevelStartRuntime => Frames.Runtime(LevelStart, LevelReady);

    /// <summary>Wall time a frame of play takes on average, from the first touch to the attempt's end.</summary>
    public double PlayFrameSeconds => Frames.Seconds(FirstTouch, End) / Math.Max(1, End - FirstTouch);

    /// <summary>Wall time of the level: from the frame that assembled it to the bot's last frame.</summary>
    public double LevelSeconds => Frames.Seconds(LevelStart, Frames.Count);

    public int LevelFrames => Frames.Count - LevelStart;

    /// <summary>Game time of the level simulated per second of wall time.</summary>
    public double SpeedFactor => LevelFrames * (double)HeadlessHost.FrameTime / LevelSeconds;

    /// <summary>Frames the end screen of an attempt may take to come up before a replay counts as stuck.</summary>
    public const int MaxEndScreenFrames = 600;

    /// <param name="replayed">The bot first plays the level once unmeasured, then the level is started again in the same
    /// run, as after a replay, and that attempt is the one recorded as play: what the first attempt of a run makes for
    /// good (pools, lists at their size) is not counted against the second.</param>
    /// <param name="rehearsed">As the game's launch does, the first attempt is rehearsed in a world of its own from the
    /// start, and the run's second frame waits for the rehearsal (<see cref="LaunchRehearsal"/>).</param>
    public static HeadlessLevelPlay Play(LevelChoice level, ulong seed, string? assetsOverlay = null, bool replayed = false, bool rehearsed = false)
    {
        using var data = new TemporaryFolder("stiltdash-bench-");
        var options = level.WorldOptions(data.Path, seed, headless: true, assetsOverlay);
        using var rehearsal = rehearsed ? LaunchRehearsal.Start(options) : null;
        using var host = new HeadlessHost(options);
        if (rehearsal != null) host.World.AddSystem(new RehearsalGate(rehearsal));
        var frames = new FrameRecorder();
        bool recording = false;
        int firstTouch = -1, end = -1;
        void Step()
        {
            if (recording && firstTouch < 0 && host.World.Input.TouchCount > 0) firstTouch = frames.Count;
            frames.Begin();
            host.Step();
            frames.End();
            if (firstTouch >= 0 && end < 0 && Gameplay.Instance?.Locked == true) end = frames.Count - 1;
        }

        host.LoadFirstScene(GameInfo.FirstScene);
        int levelStart = -1;
        LevelSetup.StepUntilSetUp(host.World, () =>
        {
            bool before = Gameplay.Instance != null;
            Step();
            if (!before && Gameplay.Instance != null) levelStart = frames.Count - 1;
        });
        var game = Gameplay.Instance;
        if (game?.Level == null) throw new InvalidOperationException($"{level}: the level was not set up within {LevelSetup.MaxFrames} frames.");
        string played = game.Level.Name;
        int levelReady = frames.Count - 1;
        var readyAt = DateTime.UtcNow;
        // The level's opening moments, as the level verifier lets them pass before the first touch.
        for (int i = 0; i < 36; i++) Step();
        if (replayed)
        {
            new LevelBot(host.World, Step).Play();
            StartAgain(level, Step);
            levelStart = levelReady = frames.Count - 1;
            played = Gameplay.Instance!.Level!.Name;
            for (int i = 0; i < 36; i++) Step();
        }
        int playStart = frames.Count;
        recording = true;
        var run = new LevelBot(host.World, Step).Play();
        if (firstTouch < 0) throw new InvalidOperationException($"{level}: the bot never touched the screen.");
        if (end < 0) end = frames.Count;
        return new HeadlessLevelPlay(level, played, run, frames, Math.Max(0, levelStart), levelReady, playStart, firstTouch, end) { ReadyAt = readyAt };
    }

    /// <summary>Once the attempt's end screen is up, the same level starts again in the same run, as the end screens do.</summary>
    private static void StartAgain(LevelChoice level, Action step)
    {
        var scenes = SceneManager.Instance ?? throw new InvalidOperationException("The game has no scene manager.");
        bool EndScreen() => scenes.GetLoadedScene(SceneID.UIWin) != null || scenes.GetLoadedScene(SceneID.UILose) != null;
        for (int i = 0; i < MaxEndScreenFrames && !EndScreen(); i++) step();
        if (!EndScreen()) throw new InvalidOperationException($"{level}: no end screen came up within {MaxEndScreenFrames} frames.");
        var finished = Gameplay.Instance;
        Profile.Instance!.Level = level.Row;
        finished?.Restart();
        scenes.CloseScene(SceneID.UIWin);
        scenes.CloseScene(SceneID.UILose);
        for (int i = 0; i < LevelSetup.MaxFrames && (Gameplay.Instance == finished || Gameplay.Instance?.Level == null); i++) step();
        if (Gameplay.Instance == finished || Gameplay.Instance?.Level == null)
            throw new InvalidOperationException($"{level}: the level was not set up again within {LevelSetup.MaxFrames} frames.");
    }
}

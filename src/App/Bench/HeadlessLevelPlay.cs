using Engine;
using Orlo;

namespace App;

/// <summary>
/// One attempt at a level in a new headless run, from the game's first scene to the bot's last frame,
/// with every frame recorded: the level's speed against real time (from the frame that assembles it to
/// the end of play), and the frames of play for the allocation figure.
/// </summary>
public sealed class HeadlessLevelPlay
{
    /// <summary>Frames the run may take to reach the level before it counts as stuck.</summary>
    public const int MaxSetupFrames = 1200;

    private HeadlessLevelPlay(LevelChoice level, string played, LevelRun run, FrameRecorder frames, int levelStart, int playStart)
    {
        Level = level;
        PlayedName = played;
        Run = run;
        Frames = frames;
        LevelStart = levelStart;
        PlayStart = playStart;
    }

    public LevelChoice Level { get; }

    /// <summary>The name of the level the game set up (the same as the choice's unless the catalogue disagrees).</summary>
    public string PlayedName { get; }

    public LevelRun Run { get; }

    /// <summary>Every frame of the run: the start-up, the level's set-up and the bot's play.</summary>
    public FrameRecorder Frames { get; }

    /// <summary>The frame in which the gameplay screen arrived and assembled the level.</summary>
    public int LevelStart { get; }

    /// <summary>The first frame of the bot's play.</summary>
    public int PlayStart { get; }

    /// <summary>Wall time of the level: from the frame that assembled it to the bot's last frame.</summary>
    public double LevelSeconds => Frames.Seconds(LevelStart, Frames.Count);

    public int LevelFrames => Frames.Count - LevelStart;

    /// <summary>Game time of the level simulated per second of wall time.</summary>
    public double SpeedFactor => LevelFrames * (double)HeadlessHost.FrameTime / LevelSeconds;

    public static HeadlessLevelPlay Play(LevelChoice level, ulong seed, string? assetsOverlay = null)
    {
        using var data = new TemporaryFolder("stiltdash-bench-");
        using var host = new HeadlessHost(level.WorldOptions(data.Path, seed, headless: true, assetsOverlay));
        var frames = new FrameRecorder();
        void Step()
        {
            frames.Begin();
            host.Step();
            frames.End();
        }

        host.LoadFirstScene(GameInfo.FirstScene);
        int levelStart = -1;
        for (int i = 0; i < MaxSetupFrames && Gameplay.Instance?.Level == null && !host.World.QuitRequested; i++)
        {
            bool before = Gameplay.Instance != null;
            Step();
            if (!before && Gameplay.Instance != null) levelStart = frames.Count - 1;
        }
        var game = Gameplay.Instance;
        if (game?.Level == null) throw new InvalidOperationException($"{level}: the level was not set up within {MaxSetupFrames} frames.");
        string played = game.Level.Name;
        // The level's opening moments, as the level verifier lets them pass before the first touch.
        for (int i = 0; i < 36; i++) Step();
        int playStart = frames.Count;
        var run = new LevelBot(host.World, Step).Play();
        return new HeadlessLevelPlay(level, played, run, frames, Math.Max(0, levelStart), playStart);
    }
}

using Engine;

namespace App;

/// <summary>
/// Holds the game's second frame until the <see cref="LaunchRehearsal"/> is over. The first frame has drawn the splash,
/// which stays on screen while the rest of the rehearsal runs, so the level then starts, and is first played, with
/// everything on its way compiled and loaded. Waiting within one frame, not for a number of frames, keeps a headless
/// run's frames the same with and without the rehearsal.
/// </summary>
public sealed class RehearsalGate(LaunchRehearsal rehearsal) : WorldSystem
{
    private int frames;

    protected override void BeginFrame()
    {
        if (frames > 1) return;
        if (++frames != 2) return;
        if (!rehearsal.Wait()) World.Log.Warning($"The launch rehearsal was still running after {LaunchRehearsal.MaxWait.TotalSeconds:0} s; the game goes on without waiting for it.");
        else if (rehearsal.EndedEarly is { } why) World.Log.Info($"The launch rehearsal ended early ({why}); the first level may start more slowly.");
    }
}

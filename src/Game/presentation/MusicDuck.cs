using Engine;

namespace Orlo;

/// <summary>Turns the music down while its screen shows (the win and lose screens), so the moment and its own
/// sounds stand out, and back up when the screen goes.</summary>
public class MusicDuck : Component
{
    // The manager that was asked, so that the screen going away at shutdown does not ask for a new one.
    private SoundManager? ducked;

    protected override void OnEnable()
    {
        if (ducked != null) return;
        ducked = SoundManager.Instance;
        ducked?.DuckMusic(true);
    }

    protected override void OnDisable()
    {
        if (ducked.IsAlive()) ducked.DuckMusic(false);
        ducked = null;
    }
}

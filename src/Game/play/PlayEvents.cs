using System.Numerics;
using Engine;
using Orlo;

/// <summary>
/// The level play's announcements: the play code says what happened in the game's own terms, and the listeners
/// (<see cref="IPlayListener"/>) decide what to play, vibrate, burst or log. One channel per world; a listener signs
/// in when it comes to life and out when it goes (<see cref="PlayListener"/>). An announcement reaches the listeners
/// signed in when it starts, in the order they signed in, at once, and allocates nothing. A listener that throws is
/// logged and the others still hear, as a component whose step throws is; the play goes on.
/// </summary>
public sealed class PlayEvents : WorldSystem
{
    // Replaced, never changed, when someone signs in or out (a scene's loading or end), so an announcement goes
    // through the list as it was when it started whoever signs in or out meanwhile.
    private IPlayListener[] listeners = Array.Empty<IPlayListener>();

    public static PlayEvents Of(World world) => world.GetSystem<PlayEvents>() ?? world.AddSystem(new PlayEvents());

    /// <summary>Signs <paramref name="listener"/> in once; a second sign-in changes nothing.</summary>
    public void Subscribe(IPlayListener listener)
    {
        if (Array.IndexOf(listeners, listener) >= 0) return;
        var next = new IPlayListener[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    public void Unsubscribe(IPlayListener listener)
    {
        int i = Array.IndexOf(listeners, listener);
        if (i < 0) return;
        var next = new IPlayListener[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, i);
        Array.Copy(listeners, i + 1, next, i, next.Length - i);
        listeners = next;
    }

    public void LevelStarted(int level, int environment)
    {
        foreach (var listener in listeners)
        {
            try { listener.OnLevelStarted(level, environment); }
            catch (Exception e) { Failed(listener, e); }
        }
    }

    public void RunStarted()
    {
        foreach (var listener in listeners)
        {
            try { listener.OnRunStarted(); }
            catch (Exception e) { Failed(listener, e); }
        }
    }

    public void ColumnTaken(Column leg, int cubes, bool byTouch)
    {
        foreach (var listener in listeners)
        {
            try { listener.OnColumnTaken(leg, cubes, byTouch); }
            catch (Exception e) { Failed(listener, e); }
        }
    }

    public void LegCut(Vector3 wallTop, int cubes)
    {
        foreach (var listener in listeners)
        {
            try { listener.OnLegCut(wallTop, cubes); }
            catch (Exception e) { Failed(listener, e); }
        }
    }

    public void GemCollected(Coin gem, bool byTouch)
    {
        foreach (var listener in listeners)
        {
            try { listener.OnGemCollected(gem, byTouch); }
            catch (Exception e) { Failed(listener, e); }
        }
    }

    public void MagnetPickedUp(Vector3 at)
    {
        foreach (var listener in listeners)
        {
            try { listener.OnMagnetPickedUp(at); }
            catch (Exception e) { Failed(listener, e); }
        }
    }

    public void SpeedPadCrossed(Vector3 leg)
    {
        foreach (var listener in listeners)
        {
            try { listener.OnSpeedPadCrossed(leg); }
            catch (Exception e) { Failed(listener, e); }
        }
    }

    public void FinishStepClimbed(int step, Vector3 leg)
    {
        foreach (var listener in listeners)
        {
            try { listener.OnFinishStepClimbed(step, leg); }
            catch (Exception e) { Failed(listener, e); }
        }
    }

    public void LevelFailed(int section)
    {
        foreach (var listener in listeners)
        {
            try { listener.OnLevelFailed(section); }
            catch (Exception e) { Failed(listener, e); }
        }
    }

    public void LevelWon()
    {
        foreach (var listener in listeners)
        {
            try { listener.OnLevelWon(); }
            catch (Exception e) { Failed(listener, e); }
        }
    }

    public void WinScreenOpened()
    {
        foreach (var listener in listeners)
        {
            try { listener.OnWinScreenOpened(); }
            catch (Exception e) { Failed(listener, e); }
        }
    }

    private void Failed(IPlayListener listener, Exception e) => World.Log.Exception(e, listener.ToString());
}

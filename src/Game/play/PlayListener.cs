using System.Numerics;
using Engine;

/// <summary>
/// A part of a scene that hears the level play (<see cref="PlayEvents"/>) from its waking to its end: it signs in
/// when it wakes and out when it is destroyed, so a screen that goes takes its listeners with it. It overrides what
/// it cares about (the announcements are described on <see cref="IPlayListener"/>).
/// </summary>
public abstract class PlayListener : Component, IPlayListener
{
    private PlayEvents? events;

    protected override void Awake()
    {
        events = PlayEvents.Of(World);
        events.Subscribe(this);
    }

    protected override void OnDestroy() => events?.Unsubscribe(this);

    public virtual void OnLevelStarted(int level, int environment) { }
    public virtual void OnRunStarted() { }
    public virtual void OnColumnTaken(Column leg, int cubes, bool byTouch) { }
    public virtual void OnLegCut(Vector3 wallTop, int cubes) { }
    public virtual void OnGemCollected(Coin gem, bool byTouch) { }
    public virtual void OnMagnetPickedUp(Vector3 at) { }
    public virtual void OnSpeedPadCrossed(Vector3 leg) { }
    public virtual void OnFinishStepClimbed(int step, Vector3 leg) { }
    public virtual void OnLevelFailed(int section) { }
    public virtual void OnLevelWon() { }
    public virtual void OnWinScreenOpened() { }
}

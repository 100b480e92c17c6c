using Engine;

namespace Orlo;

/// <summary>
/// The gameplay screen's cross-promotion tile: hidden when the level starts, shown as soon as its video is prepared,
/// and put away by the run's first touch (<see cref="PlayEvents"/>). On the screen's root before the controller, so
/// that in the frame of the first touch it still looks for the video before the controller starts the run.
/// </summary>
public class MiniXPromoSlot : PlayListener
{
    public MiniXPromoView? tile;

    private bool waiting;

    public override void OnLevelStarted(int level, int environment)
    {
        tile?.GameObject.SetActive(false);
        // Asked once: a tile switched off never makes the manager exist.
        waiting = tile != null && Config.Instance!.MiniXPromoEnabled;
        if (waiting) MiniXPromoManager.Instance!.PrepareVideo();
    }

    protected override void Update()
    {
        if (!waiting) return;
        // The item may be found, or its video prepared, some frames after the level started.
        MiniXPromoManager.Instance!.PrepareVideo();
        if (tile!.Play()) waiting = false;
    }

    public override void OnRunStarted()
    {
        waiting = false;
        if (tile == null || !tile.GameObject.ActiveSelf) return;
        tile.Stop();
        tile.GameObject.SetActive(false);
    }
}

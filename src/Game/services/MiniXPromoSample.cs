using Engine;

namespace Orlo;

/// <summary>
/// Shows the cross-promotion tile by itself (the sample scene Samples/XPromo): switches the tile on, starts the
/// manager on the built-in configuration, and plays the first video in the tile as soon as it is prepared.
/// </summary>
public class MiniXPromoSample : Component
{
    public MiniXPromoView? view;

    protected override void Start()
    {
        Config.Instance!.MiniXPromoStartHour = 0;
        MiniXPromoManager.Instance!.Init("", 0);
    }

    protected override void Update()
    {
        var manager = MiniXPromoManager.Instance!;
        if (!manager.VideoPrepared)
        {
            manager.PrepareVideo();
            return;
        }
        if (view != null && view.Play()) Enabled = false;
    }
}

using Engine;
using Engine.UI;

namespace Orlo;

/// <summary>
/// The cross-promotion tile on screen: the prepared video with the promoted app's title and incentive, shown only
/// while there is a video to show. A tap opens the app's store page.
/// </summary>
public class MiniXPromoView : Component
{
    /// <summary>How long a video may take to prepare (the manager's limit); a host waiting to call <see cref="Play"/> need not wait longer.</summary>
    public const float PREPARE_TIMEOUT = 2.0f;

    public RectTransform? popup;
    public RawImage? rawImage;
    public Label? title;
    public Label? incentiveText;

    /// <summary>Shows and plays the prepared video; false (and the tile hidden) while none is prepared.</summary>
    public bool Play()
    {
        var manager = MiniXPromoManager.Instance!;
        var item = manager.ShowingOne;
        bool shown = manager.VideoPrepared && item != null;
        if (shown)
        {
            if (title != null) title.Text = item!.title ?? "";
            if (incentiveText != null) incentiveText.Text = item!.incentiveText ?? "";
            var config = Config.Instance!;
            if (popup != null) popup.SizeDelta = new System.Numerics.Vector2(config.MiniXPromoWidth, config.MiniXPromoHeight);
            if (rawImage != null) rawImage.Texture = manager.VideoPlayer.Texture;
            manager.PlayVideo();
            Analytics.Instance!.LogEvent("mini_cross_show", "id", item!.id ?? "");
        }
        GameObject.SetActive(shown);
        return shown;
    }

    public void Stop() => MiniXPromoManager.Instance!.StopVideo();

    public bool Playing
    {
        get
        {
            var manager = MiniXPromoManager.Instance!;
            return GameObject.ActiveInHierarchy && manager.ShowingOne != null && manager.VideoPlayer.IsPlaying;
        }
    }

    /// <summary>Opens the shown app's store page.</summary>
    public void Click()
    {
        var item = MiniXPromoManager.Instance!.ShowingOne;
        if (item == null) return;
        World.Services.Get<IUrlOpener>().Open(item.storeUrl ?? "");
        Analytics.Instance!.LogEvent("mini_cross_clicked", "id", item.id ?? "");
    }
}

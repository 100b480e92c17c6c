using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

namespace Orlo;

/// <summary>The lose screen: the player's gems, how far the attempt got ("72 %"), and two ways on: replay the level, the
/// main way and the first to come in, or skip it with a rewarded video.</summary>
public class UILose : Scene
{
    public Button? replayButton;
    public Button? skipButton;
    public Label? textCoin;
    public RectTransform? youFailedRect;
    public Label? progressText;

    protected override void Awake()
    {
        if (textCoin != null) textCoin.Text = (Profile.Instance?.CoinAmount ?? 0).ToString(CultureInfo.InvariantCulture);
        replayButton?.OnClick.AddListener(OnReplayButtonClicked);
        skipButton?.OnClick.AddListener(OnSkipButton);
        replayButton?.GameObject.SetActive(false);
        skipButton?.GameObject.SetActive(false);
    }

    /// <summary>Opened with the share of the track walked (0 to 1); shown in whole percent, rounded down, so a fall a step
    /// short of the finish never reads 100 %.</summary>
    public override void Init(object? data)
    {
        if (progressText != null)
        {
            float progress = data is float p ? Math.Clamp(p, 0f, 1f) : 0f;
            progressText.Text = Texts.Format(World, Texts.LoseProgress, (int)MathF.Floor(progress * 100f + 0.0001f));
        }
        // The level's progress bar would show through the screen's veil.
        Gameplay.Instance?.HideProgress();
        StartCoroutine(Show(skipEnabled: true));
    }

    private IEnumerator Show(bool skipEnabled)
    {
        if (youFailedRect != null) yield return ScreenEntrance.SlideIn(youFailedRect);
        yield return ScreenEntrance.PopIn(replayButton?.Transform);
        yield return new WaitForSeconds(0.2f);
        if (skipEnabled) yield return ScreenEntrance.PopIn(skipButton?.Transform);
    }

    public void OnSkipButton() => Ads.Instance?.ShowRewardedVideo("skip", OnSkipped);

    private void OnSkipped(RewardedVideoState state)
    {
        if (state != RewardedVideoState.Watched) return;
        SceneManager.Instance?.ShowLoading(false, 1.0f, () =>
        {
            Profile.Instance?.AdvanceLevel();
            Gameplay.Instance?.Restart();
            SceneManager.Instance?.CloseScene(SceneID.UILose);
        });
    }

    public void OnReplayButtonClicked()
    {
        Ads.Instance?.ShowInterstitial(() => { });
        SceneManager.Instance?.ShowLoading(false, 1.0f, () =>
        {
            Gameplay.Instance?.Restart();
            SceneManager.Instance?.CloseScene(SceneID.UILose);
        });
    }
}

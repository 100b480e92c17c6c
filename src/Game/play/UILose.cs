using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

namespace Orlo;

/// <summary>The lose screen: the player's gems, and two ways on: skip the level with a rewarded video, or replay it.</summary>
public class UILose : Scene
{
    public Button? replayButton;
    public Button? skipButton;
    public Label? textCoin;
    public RectTransform? youFailedRect;

    protected override void Awake()
    {
        if (textCoin != null) textCoin.Text = (Profile.Instance?.CoinAmount ?? 0).ToString(CultureInfo.InvariantCulture);
        replayButton?.OnClick.AddListener(OnReplayButtonClicked);
        skipButton?.OnClick.AddListener(OnSkipButton);
        replayButton?.GameObject.SetActive(false);
        skipButton?.GameObject.SetActive(false);
    }

    public override void Init(object? data)
    {
        // The level's progress bar would show through the screen's veil.
        Gameplay.Instance?.HideProgress();
        StartCoroutine(Show(skipEnabled: true));
    }

    private IEnumerator Show(bool skipEnabled)
    {
        if (youFailedRect != null) yield return ScreenEntrance.SlideIn(youFailedRect);
        if (skipEnabled) yield return ScreenEntrance.PopIn(skipButton?.Transform);
        yield return new WaitForSeconds(0.2f);
        yield return ScreenEntrance.PopIn(replayButton?.Transform);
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

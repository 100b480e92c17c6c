using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Orlo;

/// <summary>
/// The win screen: a headline that cheers the multiplier, the multiplier and the gems earned, offers to triple them
/// with a rewarded video (its button shows a video sign and "x3") or to go on, bursts the gems into tokens that fly to the counter, pays them, and moves on to the next level.
/// </summary>
public class UIWin : Scene
{
    public const float MoveGemDuration = 0.5f;

    /// <summary>What watching the video multiplies the earned gems by; the reward button says so.</summary>
    public const int VideoMultiplier = 3;

    public RectTransform? greatLabel;
    public Label? mutilXText;
    public Label? earnGemText;
    public Label? gemAfterAdsText;
    public Button? rewardButton;
    public Label? rewardTimesText;
    public Button? nothanksButton;
    public Transform? earnCoinPanel;
    public FlyGem? flyGem;
    public Transform? endCoinPos;
    public UICoin? uiCoin;
    public RectTransform? spawnGemPos;

    private int earnGem;
    private bool nothankClicked;
    private bool rewarded;

    public int EarnGem => earnGem;

    protected override void Awake()
    {
        rewardButton?.OnClick.AddListener(OnRewardButtonClick);
        nothanksButton?.OnClick.AddListener(OnNothankButtonClick);
        earnCoinPanel?.GameObject.SetActive(false);
        rewardButton?.GameObject.SetActive(false);
        nothanksButton?.GameObject.SetActive(false);
        mutilXText?.GameObject.SetActive(false);
        if (rewardTimesText != null) rewardTimesText.Text = Texts.Format(World, Texts.Multiplier, VideoMultiplier);
    }

    public override void Init(object? data)
    {
        // The level's progress bar would show through the screen's veil.
        Gameplay.Instance?.HideProgress();
        var reward = data as Reward ?? new Reward();
        PlayEvents.Of(World).WinScreenOpened();
        StartCoroutine(Show(reward.mutil, reward.gem));
    }

    private IEnumerator Show(int x, int g)
    {
        if (mutilXText != null) mutilXText.Text = Texts.Format(World, Texts.Multiplier, x);
        if (greatLabel?.GetComponent<Label>() is { } headline) headline.TextKey = Texts.WinHeadline(x);
        earnGem = x * g;
        ShowEarned();
        if (gemAfterAdsText != null) gemAfterAdsText.Text = (earnGem * VideoMultiplier).ToString(CultureInfo.InvariantCulture);
        if (greatLabel != null) yield return ScreenEntrance.SlideIn(greatLabel);
        mutilXText?.GameObject.SetActive(true);
        yield return ScreenEntrance.PopIn(earnCoinPanel);
        yield return ScreenEntrance.PopIn(rewardButton?.Transform);
        yield return new WaitForSeconds(1.5f);
        yield return ScreenEntrance.PopIn(nothanksButton?.Transform);
    }

    private void ShowEarned()
    {
        if (earnGemText != null) earnGemText.Text = earnGem.ToString(CultureInfo.InvariantCulture);
    }

    public void OnRewardButtonClick()
    {
        if (nothankClicked || rewarded) return;
        Ads.Instance?.ShowRewardedVideo("x3", OnRewarded);
    }

    public void OnNothankButtonClick()
    {
        if (nothankClicked || rewarded) return;
        nothankClicked = true;
        StartCoroutine(Collect());
    }

    private void OnRewarded(RewardedVideoState state)
    {
        if (state != RewardedVideoState.Watched) return;
        rewarded = true;
        earnGem *= VideoMultiplier;
        ShowEarned();
        if (earnCoinPanel == null)
        {
            StartCoroutine(Collect());
            return;
        }
        earnCoinPanel.TweenScale(1.2f, 0.5f).SetLoops(2, LoopType.Yoyo).OnComplete(() => StartCoroutine(Collect()));
    }

    private IEnumerator Collect()
    {
        var tokens = Burst();
        yield return new WaitForSeconds(0.53f);
        foreach (var token in tokens)
        {
            earnGem -= token.Gem;
            ShowEarned();
            var target = endCoinPos?.Position ?? token.Transform.Position;
            var flying = token;
            token.Transform.TweenPosition(target, MoveGemDuration).OnComplete(() =>
            {
                uiCoin?.AddCoin(flying.Gem, true);
                flying.GameObject.SetActive(false);
            });
            yield return null;
        }
        yield return new WaitForSeconds(0.6f);
        uiCoin?.SaveCoin();
        SceneManager.Instance?.ShowLoading(false, 1.0f, () =>
        {
            Ads.Instance?.ShowInterstitial(() => { });
            Profile.Instance?.AdvanceLevel();
            Gameplay.Instance?.Restart();
            SceneManager.Instance?.CloseScene(SceneID.UIWin);
        });
    }

    /// <summary>Bursts the earned gems into tokens around the spawn point: ten (twenty after a video), plus one for the rest.</summary>
    private List<FlyGem> Burst()
    {
        int a = rewarded ? 20 : 10;
        int per = earnGem / a;
        int rest = earnGem % a;
        int count = a + (rest != 0 ? 1 : 0);
        var tokens = new List<FlyGem>(count);
        if (flyGem == null || earnCoinPanel == null) return tokens;
        var parent = earnCoinPanel.Parent;
        var start = spawnGemPos?.AnchoredPosition ?? Vector2.Zero;
        for (int i = 0; i < count; i++)
        {
            var token = World.Instantiate(flyGem, parent);
            token.Transform.SetAsLastSibling();
            token.GameObject.SetActive(true);
            token.SetGem(rest != 0 && i == count - 1 ? rest : per);
            var rect = token.GetComponent<RectTransform>()!;
            rect.AnchoredPosition = start;
            float d = World.Random.RangeInclusive(20, 299);
            float angle = World.Random.RangeInclusive(0, 18) * 20f * Euler.Deg2Rad;
            rect.TweenAnchoredPosition(start + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * d, 0.5f);
            tokens.Add(token);
        }
        return tokens;
    }

    /// <summary>The tokens of the last burst, for the screen's tests and tools.</summary>
    public IEnumerable<FlyGem> Tokens => earnCoinPanel?.Parent?.GameObject.GetComponentsInChildren<FlyGem>() ?? Enumerable.Empty<FlyGem>();
}

using System.Globalization;
using Engine;
using Engine.UI;

namespace Orlo;

/// <summary>A gem counter: shows the profile's gems plus those gained in this scene and not yet saved.</summary>
public class UICoin : Component
{
    public Label? coinText;
    public Animator? coinCollectAni;

    private int coinAmount;
    private int currentCoin;

    public int CoinAmount => coinAmount;

    protected override void Awake()
    {
        coinAmount = 0;
        currentCoin = Profile.Instance?.CoinAmount ?? 0;
        Show(currentCoin);
    }

    public void AddCoin(int coin, bool effect)
    {
        // Saturating: a count near the largest number stops there instead of showing a negative one.
        coinAmount = int.CreateSaturating((long)coinAmount + coin);
        Show(int.CreateSaturating((long)currentCoin + coinAmount));
        if (effect) coinCollectAni?.SetTrigger("Scale");
    }

    /// <summary>Adds the gems gained here to the profile; the label stays as it is.</summary>
    public void SaveCoin()
    {
        Profile.Instance?.AddCoins(coinAmount);
        coinAmount = 0;
    }

    private void Show(int value)
    {
        if (coinText != null) coinText.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}

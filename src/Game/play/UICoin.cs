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
        coinAmount += coin;
        Show(currentCoin + coinAmount);
        if (effect) coinCollectAni?.SetTrigger("Scale");
    }

    /// <summary>Adds the gems gained here to the profile; the label stays as it is.</summary>
    public void SaveCoin()
    {
        var profile = Profile.Instance;
        if (profile != null) profile.CoinAmount += coinAmount;
        coinAmount = 0;
    }

    private void Show(int value)
    {
        if (coinText != null) coinText.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}

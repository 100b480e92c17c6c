namespace Orlo;

/// <summary>The ads manager. The level play only switches interstitials on when a level is set up; the
/// ad flows themselves come with the ads work.</summary>
public class Ads : Singleton<Ads>
{
    public bool InterstitialAllowed { get; set; }
}

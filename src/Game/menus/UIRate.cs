using System.Collections;
using System.Globalization;
using Engine;

namespace Orlo;

/// <summary>
/// The rating popup: the player picks one to five stars; four or five open the game's page in the app store.
/// Either way the popup thanks the player and closes itself a second later.
/// </summary>
public class UIRate : Popup
{
    /// <summary>Game seconds the thank-you shows before the popup closes.</summary>
    public const float CLOSE_DELAY = 1f;

    /// <summary>Shown once a rating is chosen.</summary>
    public GameObject? thankButton;

    /// <summary>The first three are the rating controls, hidden once a rating is chosen.</summary>
    public List<GameObject> buttons = new();

    private bool closing;

    /// <summary>The store's details page of this app.</summary>
    public static string StorePage =>
        BuildSettings.StoreHost.TrimEnd('/') + "/store/apps/details?id=" + Uri.EscapeDataString(BuildSettings.PackageId);

    protected override void OnEnable()
    {
        closing = false;
        thankButton?.SetActive(false);
        ShowControls(true);
    }

    // A popup that went away needs no delayed close any more.
    protected override void OnDisable() => StopAllCoroutines();

    public void Rate(int count)
    {
        Analytics.Instance?.LogEvent("rate_select_" + count.ToString(CultureInfo.InvariantCulture));
        if (count > 3) World.Services.Get<IUrlOpener>().Open(StorePage);
        thankButton?.SetActive(true);
        ShowControls(false);
        StartCoroutine(CloseLater());
    }

    public void Close()
    {
        closing = true;
        SceneManager.Instance?.ClosePopup();
    }

    public override void OnBackButtonPressed() => Close();

    private IEnumerator CloseLater()
    {
        yield return new WaitForSeconds(CLOSE_DELAY);
        // Closed by the player meanwhile: a second request would close whatever popup lies below.
        if (!closing) Close();
    }

    private void ShowControls(bool shown)
    {
        for (int i = 0; i < buttons.Count && i < 3; i++) buttons[i]?.SetActive(shown);
    }
}

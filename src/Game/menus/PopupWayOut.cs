using Engine.UI;

namespace Orlo;

/// <summary>
/// The button a player takes to get a popup out of the way without answering it: the one, shown and enabled, whose
/// tap closes the popup (the rating popup's "Not now", the settings popup's cross). The bot taps it; it never rates.
/// </summary>
public static class PopupWayOut
{
    public static Button? Of(Popup popup)
    {
        foreach (var button in popup.GetComponentsInChildren<Button>())
        {
            if (!button.GameObject.ActiveInHierarchy || !button.Interactable) continue;
            foreach (var call in button.OnClick.calls)
                if (call.target?.GameObject == popup.GameObject && call.method == nameof(UIRate.Close)) return button;
        }
        return null;
    }
}

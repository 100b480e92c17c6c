using Engine;
using Engine.UI;

namespace Orlo;

/// <summary>
/// The button that Enter and Space press on an end screen, as a click would. A key presses it only where a click on
/// its middle would reach it: shown and reacting, with no popup, loading veil or ad over it. Meanwhile its
/// <see cref="selection"/> outline shows. It presses once: the screen is on its way out after that, and a second
/// press would start the way out again.
/// </summary>
public class MainButton : Component
{
    public Button? button;

    /// <summary>Shown while a key would press the button.</summary>
    public GameObject? selection;

    private bool pressed;

    /// <summary>Enter or Space would press the button now.</summary>
    public bool Selected => !pressed && button != null && button.IsInteractable()
        && (SceneManager.Instance?.VisiblePopups.Count ?? 0) == 0 && ReachedByAClick(button);

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        ShowSelection(false);
    }

    protected override void OnEnable() => pressed = false;

    protected override void Update()
    {
        bool selected = Selected;
        ShowSelection(selected);
        if (!selected || !(Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space))) return;
        pressed = true;
        ShowSelection(false);
        button!.OnClick.Invoke();
    }

    /// <summary>The topmost thing at the button's middle is the button or a part of it (its label, its outline).</summary>
    private bool ReachedByAClick(Button target)
    {
        var ui = UiSystem.Of(World);
        if (ui.Covered) return false;
        var hit = ui.Raycast(target.RectTransform.ScreenBounds.Center);
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t == target.Transform) return true;
        return false;
    }

    private void ShowSelection(bool shown)
    {
        if (selection != null && selection.ActiveSelf != shown) selection.SetActive(shown);
    }
}

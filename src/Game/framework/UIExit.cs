namespace Orlo;

/// <summary>The popup that asks whether to leave the game.</summary>
public class UIExit : Popup
{
    public void Back() => SceneManager.Instance?.ClosePopup();

    public void Exit() => World.Quit();

    public override void OnBackButtonPressed() => Back();
}

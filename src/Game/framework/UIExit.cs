namespace Orlo;

/// <summary>
/// The popup that asks whether to leave the game: back closes it, exit quits. It is the exit screen the scene
/// manager can show like any popup; no screen of the game opens it yet.
/// </summary>
public class UIExit : Popup
{
    public void Back() => SceneManager.Instance?.ClosePopup();

    public void Exit() => World.Quit();

    public override void OnBackButtonPressed() => Back();
}

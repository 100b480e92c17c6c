namespace Orlo;

/// <summary>
/// The popup that asks whether to leave the game, opened by the back key (Escape) on the gameplay screen: back
/// (Cancel, or the back key again) closes it and lets the level go on, exit (Quit) ends the game after this frame,
/// and every manager hears the quit, so the profile writes what it has not saved yet.
/// </summary>
public class UIExit : Popup
{
    public void Back()
    {
        Gameplay.Instance?.Resume();
        SceneManager.Instance?.ClosePopup();
    }

    public void Exit() => World.Quit();

    public override void OnBackButtonPressed() => Back();
}

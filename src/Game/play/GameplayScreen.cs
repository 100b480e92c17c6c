namespace Orlo;

/// <summary>The gameplay screen's root: the back key (Escape) with nothing over the level asks whether to quit.</summary>
public class GameplayScreen : Scene
{
    public override void OnBackButtonPressed() => GetComponent<Gameplay>()?.AskToQuit();
}

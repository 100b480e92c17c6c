using Engine;

namespace Orlo;

/// <summary>The opening scenery, hidden when the level is played without scenery.</summary>
public class FirstBackGround : Component
{
    protected override void Start()
    {
        if (Gameplay.Instance?.HideEnviroment == true) GameObject.SetActive(false);
    }
}

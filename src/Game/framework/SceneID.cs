namespace Orlo;

/// <summary>The screens the scene manager can open; <see cref="END"/> stands for "the topmost scene" or "none".</summary>
public enum SceneID
{
    GameManager = 0,
    Gameplay = 1,
    Settings = 2,
    UIWin = 3,
    UILose = 4,
    END = 5,

    /// <summary>The rating popup: numbered after <see cref="END"/>, which keeps its meaning and value.</summary>
    Rate = 6,

    /// <summary>The popup that asks whether to quit the game (<see cref="UIExit"/>).</summary>
    Exit = 7,
}

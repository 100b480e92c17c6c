namespace Orlo;

/// <summary>What the game is called and where its data starts.</summary>
public static class GameInfo
{
    public const string Title = "Stilt Dash";

    /// <summary>The scene the app opens first.</summary>
    public const string FirstScene = "GameManager";
}

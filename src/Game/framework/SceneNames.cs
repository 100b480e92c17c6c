namespace Orlo;

/// <summary>The engine scene behind each screen id.</summary>
public static class SceneNames
{
    public const string INVALID_SCENE = "InvalidScene";

    public static readonly string[] ScenesNameArray = { "GameManager", "Gameplay", "Settings", "UIWin", "UILose" };

    /// <summary>The engine scene of the rating popup, whose id comes after <see cref="SceneID.END"/>.</summary>
    public const string RATE_SCENE = "Rate";

    /// <summary>The engine scene of the quit popup, whose id comes after <see cref="SceneID.END"/>.</summary>
    public const string EXIT_SCENE = "Exit";

    /// <summary>The engine scene name of ids 1 to 4 and of the rating and quit popups; every other id, the first scene's
    /// included, has none.</summary>
    public static string GetSceneName(SceneID scene) => scene switch
    {
        >= SceneID.Gameplay and <= SceneID.UILose => ScenesNameArray[(int)scene],
        SceneID.Rate => RATE_SCENE,
        SceneID.Exit => EXIT_SCENE,
        _ => INVALID_SCENE,
    };
}

public static class ExtentionHelpers
{
    public static string GetName(this SceneID scene) => SceneNames.GetSceneName(scene);
}

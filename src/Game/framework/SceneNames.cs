namespace Orlo;

/// <summary>The engine scene behind each screen id.</summary>
public static class SceneNames
{
    public const string INVALID_SCENE = "InvalidScene";

    public static readonly string[] ScenesNameArray = { "GameManager", "Gameplay", "Settings", "UIWin", "UILose" };

    /// <summary>The engine scene name of ids 1 to 4; every other id, the first scene's included, has none.</summary>
    public static string GetSceneName(SceneID scene) =>
        scene is >= SceneID.Gameplay and <= SceneID.UILose ? ScenesNameArray[(int)scene] : INVALID_SCENE;
}

public static class ExtentionHelpers
{
    public static string GetName(this SceneID scene) => SceneNames.GetSceneName(scene);
}

using System.Collections;
using System.Globalization;
using Engine;

namespace Orlo;

/// <summary>
/// The screenshot run, placed in the gameplay screen: a frame after the screen starts it writes the screen to
/// "Preview/Level_" and the level in three digits (in the data folder), then moves on to the next level and
/// reloads the gameplay screen, which runs it again, until the last level of the list has been written.
/// </summary>
public class AutoScreenshot : Component
{
    public const string Folder = "Preview/Level_";

    /// <summary>Whether a screenshot goes on to the next level; one flag for the whole run of the app.</summary>
    public static bool goNext
    {
        get => ScreenshotRun.Of(World.Current!).GoNext;
        set => ScreenshotRun.Of(World.Current!).GoNext = value;
    }

    /// <summary>The file the screenshot of a level goes to, relative to the data folder.</summary>
    public static string FileFor(int level) => Folder + level.ToString("000", CultureInfo.InvariantCulture) + ".png";

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        yield return null;
        var profile = Profile.Instance!;
        if (ToolOutput.PathFor(World, FileFor(profile.Level)) is { } file) Graphics.Of(World).CaptureScreenshot(file);
        if (!goNext) yield break;
        profile.AdvanceLevel();
        if (profile.Level == AssetManager.LevelCount) goNext = false;
        SceneManager.Instance!.ReloadScene(SceneID.Gameplay);
    }
}

using Engine;

namespace Orlo;

/// <summary>
/// The screenshot run of one run of the app: whether the next screenshot goes on to the next level, and whether
/// the development overlay is placing the screenshot tool in every gameplay screen that opens. A new world is a
/// new run of the app, so nothing carries over from an earlier one.
/// </summary>
public sealed class ScreenshotRun : WorldSystem
{
    public static ScreenshotRun Of(World world) => world.GetSystem<ScreenshotRun>() ?? world.AddSystem(new ScreenshotRun());

    /// <summary>After its screenshot, the tool raises the level and reloads the gameplay screen; cleared at the last level, for good.</summary>
    public bool GoNext { get; set; } = true;

    /// <summary>The overlay places the tool in the gameplay screens that open until the run reaches its last level.</summary>
    public bool Placing { get; set; }
}

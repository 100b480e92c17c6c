using System.Globalization;
using Engine;

namespace Orlo;

/// <summary>The screenshot key: writes the screen, as drawn, to a file named after the game time, in a folder of the data folder.</summary>
public class Capture : Component
{
    public string Path = "";
    public Key captureHotKey = Key.F12;

    protected override void Update()
    {
        if (!Input.GetKeyDown(captureHotKey)) return;
        var name = Path + "/" + Time.Elapsed.ToString(CultureInfo.InvariantCulture) + ".png";
        if (ToolOutput.PathFor(World, name) is { } file) Graphics.Of(World).CaptureScreenshot(file);
    }
}

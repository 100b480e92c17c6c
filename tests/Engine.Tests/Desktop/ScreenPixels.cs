namespace Engine.Tests.Desktop;

/// <summary>Reads a screenshot of the test window: its rows run bottom up, three bytes a pixel.</summary>
internal static class ScreenPixels
{
    /// <summary>How many pixels inside <paramref name="screen"/> (window pixels, origin top left) are <paramref name="wanted"/>.</summary>
    public static int Count(StbImageSharp.ImageResult image, Engine.UI.Rect screen, Func<(int R, int G, int B), bool> wanted)
    {
        int count = 0;
        for (int y = (int)screen.YMin; y < (int)screen.YMax; y++)
            for (int x = (int)screen.XMin; x < (int)screen.XMax; x++)
            {
                int row = image.Height - 1 - y;
                if (x < 0 || x >= image.Width || row < 0 || row >= image.Height) continue;
                int i = (row * image.Width + x) * 3;
                if (wanted((image.Data[i], image.Data[i + 1], image.Data[i + 2]))) count++;
            }
        return count;
    }
}

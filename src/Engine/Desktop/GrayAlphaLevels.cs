namespace Engine.Desktop;

/// <summary>
/// A grey-and-alpha picture followed by its smaller levels in one array, each texel of a level the mean of the four
/// it halves, made on the CPU: a software GPU spends a long time making them itself (the first time in a process, a
/// fifth of a second). The picture is written straight into the array, so no copy of it is made.
/// </summary>
public static class GrayAlphaLevels
{
    /// <summary>Levels of a picture of that size, down to a single texel.</summary>
    public static int Count(int width, int height)
    {
        int count = 1;
        for (int w = width, h = height; w > 1 || h > 1; count++) (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
        return count;
    }

    /// <summary>Room for a picture of that size (two bytes a texel, row by row, at the start) and all its smaller levels.</summary>
    public static byte[] Room(int width, int height)
    {
        int total = width * height * 2;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
            total += w * h * 2;
        }
        return new byte[total];
    }

    /// <summary>Fills the smaller levels of <paramref name="levels"/> (made by <see cref="Room"/>) from the picture at its start.</summary>
    public static void MakeSmaller(byte[] levels, int width, int height)
    {
        int from = 0, to = width * height * 2;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    for (int c = 0; c < 2; c++)
                    {
                        int sum = levels[from + (y0 * w + x0) * 2 + c] + levels[from + (y0 * w + x1) * 2 + c]
                            + levels[from + (y1 * w + x0) * 2 + c] + levels[from + (y1 * w + x1) * 2 + c];
                        levels[to + (y * nw + x) * 2 + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            (from, to, w, h) = (to, to + nw * nh * 2, nw, nh);
        }
    }
}

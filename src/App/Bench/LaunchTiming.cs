namespace App;

/// <summary>
/// From the start of the game's process to its first drawn frame: the game as the player gets it (<see cref="PlayerBuild"/>) is started in the window
/// for one frame, and the clock stops when it reports that frame (it logs "Stopped after 1 frames." right
/// after drawing it, before it shuts down). The median of a few launches; the first may find a cold disk cache.
/// </summary>
public static class LaunchTiming
{
    public const string Marker = "Stopped after 1 frames";

    public static (double? Median, IReadOnlyList<double> Each) Measure(int launches = 3)
    {
        var each = new List<double>();
        for (int i = 0; i < launches; i++)
        {
            using var data = new TemporaryFolder("stiltdash-bench-launch-");
            var run = ChildRun.Start(PlayerBuild.Current.StartInfo(new[] { "--frames", "1", "--seed", "1", "--data-dir", data.Path }),
                line => line.Contains(Marker, StringComparison.Ordinal), TimeSpan.FromSeconds(60));
            if (run.SecondsToMarker is double s) each.Add(s);
        }
        return (each.Count > 0 ? Percentiles.Median(each) : null, each);
    }
}

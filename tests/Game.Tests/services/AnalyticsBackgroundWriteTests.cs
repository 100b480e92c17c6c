using Engine;
using Engine.Tests;

namespace Orlo.Tests.services;

/// <summary>The three event logs written on a worker, as in the game: every event in the order logged, all of it on
/// the disk by the time a pause or the quit returns.</summary>
public class AnalyticsBackgroundWriteTests : IDisposable
{
    private readonly GameHost g = new(saveInBackground: true);

    public AnalyticsBackgroundWriteTests() => g.Start();

    public void Dispose() => g.Dispose();

    [Theory]
    [InlineData("the app pauses")]
    [InlineData("the game quits")]
    public void Events_of_many_frames_land_in_order_and_all_of_them_are_on_the_disk_when(string ending)
    {
        var analytics = Analytics.Instance!;
        GameManager.MarkFirebaseReady(g.World);
        g.World.Services.Get<IAppEventsService>().Init();
        g.Host.Step(31);
        var logged = new List<string>();
        // Several events a frame, and some in the last frame, which no frame after it sees.
        for (int i = 1; i <= 60; i++)
        {
            logged.Add("e_" + i);
            analytics.LogEvent("e_" + i, "at", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (i % 3 == 0) g.Host.Step();
        }
        if (ending == "the app pauses") g.World.SetPaused(true);
        else g.Restart();

        foreach (var file in new[] { LocalAnalytics.FileName, LocalAppEvents.FileName, LocalDesignEvents.FileName })
            Assert.Equal(logged, JsonLines.Names(Path.Combine(g.Data, file)).Where(n => n.StartsWith("e_", StringComparison.Ordinal)));
        Assert.Empty(g.Errors);
        Assert.Empty(g.Warnings);
    }

    [Fact]
    public void A_log_that_cannot_be_written_warns_once_on_the_main_thread_and_says_when_it_records_again()
    {
        var design = g.World.Services.Get<IDesignEventsService>();
        var path = Path.Combine(g.Data, LocalDesignEvents.FileName);
        Directory.CreateDirectory(path); // a folder where the file belongs
        for (int i = 0; i < 5; i++) design.NewDesignEvent("lost_" + i);
        design.Flush();
        g.Host.Step();
        Assert.Single(g.Warnings, w => w.Contains("lost_0", StringComparison.Ordinal));

        Directory.Delete(path);
        design.NewDesignEvent("kept");
        design.Flush();
        g.Host.Step();
        Assert.Equal(new[] { "kept" }, JsonLines.Names(path));
        Assert.Contains(g.World.Log.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("5 record(s) were dropped", StringComparison.Ordinal));
    }
}

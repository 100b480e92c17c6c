/*
 * Runs one theory over the file names the services and the log write to. Each case puts a link
 * under that name, makes the owning service write, adds a log line, and then compares the link's
 * target with its first text. The order matters: the link has to exist before the service first
 * touches its file.
 */
namespace Engine.Tests.Storage;

/// <summary>
/// Every file the services and the log write in the data folder, with a link in its place to a copy of a system
/// file: the copy stays as it was, the game says so in its log, and goes on.
/// </summary>
public class DataFilesThroughLinksTests : IDisposable
{
    private const string SystemText = "root:x:0:0:root:/root:/bin/sh\n";

    private readonly TestHost t = new();

    public DataFilesThroughLinksTests()
    {
        // The target is a made-up file under the test's own root, so a write that did get through
        // would change nothing real.
        Directory.CreateDirectory(Path.GetDirectoryName(SystemFile)!);
        File.WriteAllText(SystemFile, SystemText);
    }

    public void Dispose() => t.Dispose();

    private string SystemFile => Path.Combine(t.Root, "etc", "passwd");

    /// <summary>
    /// A name added here also needs a case in the switch below, or only the log line is written;
    /// player.log relies on that line.
    /// </summary>
    public static TheoryData<string> Files => new()
    {
        LocalAnalytics.FileName,
        LocalAppEvents.FileName,
        LocalDesignEvents.FileName,
        LocalAttribution.EventsFileName,
        LocalVibration.FileName,
        "player.log",
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Nothing_is_written_through_a_link_out_of_the_data_folder(string name)
    {
        File.CreateSymbolicLink(Path.Combine(t.Data, name), SystemFile);
        var services = t.World.Services;
        switch (name)
        {
            case LocalAnalytics.FileName:
                services.Get<IAnalyticsService>().LogEvent("level_start_1");
                services.Get<IAnalyticsService>().SetUserProperty("network", "Organic");
                break;
            case LocalAppEvents.FileName:
                services.Get<IAppEventsService>().Init();
                t.Host.StepSeconds(0.6f);
                services.Get<IAppEventsService>().LogAppEvent("level_start_1");
                break;
            case LocalDesignEvents.FileName:
                services.Get<IDesignEventsService>().NewDesignEvent("level_start_1");
                break;
            case LocalAttribution.EventsFileName:
                services.Get<IAttributionService>().Start(new AttributionConfig("abcdef123456", AttributionEnvironment.Sandbox));
                services.Get<IAttributionService>().TrackEvent(new AttributionEvent("q7m2xk"));
                break;
            case LocalVibration.FileName:
                services.Get<IVibrationService>().Vibrate(20, 40);
                break;
        }
        t.World.Log.Info("a line for the log file");

        Assert.Equal(SystemText, File.ReadAllText(SystemFile));
        // Entries is read from memory, so the warning is found even when player.log itself is the
        // linked file.
        Assert.Contains(t.World.Log.Entries, e => e.Level == LogLevel.Warning
            && e.Message.Contains(name) && e.Message.Contains(SystemFile) && e.Message.Contains("outside the data folder"));
    }
}

/*
 * Exercises the services that write analytics, app events, design events and attribution to local
 * files, one JSON object to a line, which the tests read back through JsonLines. Most writes can
 * be read straight after the call, but delayed starts and callbacks need the host to be stepped,
 * at 60 frames to a second. App events and attribution take events only after their start.
 * BackgroundEventLogTests turns on writing from a worker, where the lines are sure to be in the
 * file once the world has ended.
 */
using System.Text.Json;

namespace Engine.Tests.Services;

public class LocalAnalyticsTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    private LocalAnalytics Sdk => (LocalAnalytics)t.World.Services.Get<IAnalyticsService>();

    [Fact]
    public void Events_user_ids_and_properties_are_appended_as_json_lines_with_their_time()
    {
        var sdk = Sdk;
        sdk.LogEvent("level_start_1");
        sdk.LogEvent("level_fail_1", new AnalyticsParameter("pattern", "3"));
        sdk.SetUserId("ad-id");
        sdk.SetUserProperty("network", "Organic");
        var lines = JsonLines.Read(sdk.FilePath);
        Assert.Equal(4, lines.Count);
        Assert.Equal("level_start_1", lines[0].GetProperty("name").GetString());
        // An event without parameters leaves the property out, where the app events log writes
        // null instead.
        Assert.False(lines[0].TryGetProperty("parameters", out _));
        Assert.Equal("3", lines[1].GetProperty("parameters").GetProperty("pattern").GetString());
        Assert.Equal("ad-id", lines[2].GetProperty("userId").GetString());
        Assert.Equal("Organic", lines[3].GetProperty("value").GetString());
        Assert.All(lines, l => Assert.True(l.GetProperty("time").TryGetDateTime(out _)));
        Assert.Equal("ad-id", sdk.UserId);
        Assert.Equal("Organic", sdk.UserProperties["network"]);
    }

    [Fact]
    public void A_failure_asked_for_one_event_throws_once_and_nothing_else_changes()
    {
        var sdk = Sdk;
        // The failure waits for its named event: logging a does not use it up, the first b throws
        // and is not written, and the second b is recorded.
        sdk.FailNextLog("b");
        sdk.LogEvent("a");
        Assert.Throws<AnalyticsException>(() => sdk.LogEvent("b"));
        sdk.LogEvent("b");
        Assert.Equal(new[] { "a", "b" }, JsonLines.Names(sdk.FilePath));
    }

    [Fact]
    public void Events_are_dropped_while_collection_is_switched_off()
    {
        var sdk = Sdk;
        // Events logged while collection is off are lost, not held back for later.
        sdk.SetAnalyticsCollectionEnabled(false);
        sdk.LogEvent("hidden");
        sdk.SetAnalyticsCollectionEnabled(true);
        sdk.LogEvent("seen");
        Assert.Equal(new[] { "seen" }, JsonLines.Names(sdk.FilePath));
    }

    [Fact]
    public void A_file_that_cannot_be_written_drops_its_events_with_one_warning_and_says_when_it_records_again()
    {
        var sdk = Sdk;
        Directory.CreateDirectory(sdk.FilePath); // a folder where the file belongs
        // These five events and the user id make the six dropped records that the later message
        // counts; only the first of them is warned about.
        for (int i = 0; i < 5; i++) sdk.LogEvent("lost_" + i);
        sdk.SetUserId("ad-id");
        Directory.Delete(sdk.FilePath);
        sdk.LogEvent("seen");

        var warnings = t.World.Log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        Assert.Single(warnings, w => w.Message.Contains("'lost_0' could not be recorded"));
        Assert.Single(warnings);
        Assert.Contains(t.World.Log.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("records again; 6 record(s) were dropped"));
        Assert.Equal(new[] { "seen" }, JsonLines.Names(sdk.FilePath));
        // The record of the user id was dropped, but the value in memory was still set.
        Assert.Equal("ad-id", sdk.UserId);
    }

    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.UnavailableMissing)]
    public async Task The_dependency_check_reports_its_status_later(DependencyStatus status)
    {
        // Built by hand instead of taken from the world, to choose the status. The delay of 1 ms
        // runs on the system clock, so the task is awaited and no frame is stepped.
        var sdk = new LocalAnalytics(t.Data, TimeProvider.System, t.World.Log, status, TimeSpan.FromMilliseconds(1));
        Assert.Equal(status, await sdk.CheckAndFixDependenciesAsync().WaitAsync(TimeSpan.FromSeconds(30)));
    }
}

public class LocalAppEventsAndDesignEventsTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void The_app_events_sdk_is_initialised_half_a_second_of_real_time_after_init_and_drops_earlier_events()
    {
        var sdk = (LocalAppEvents)t.World.Services.Get<IAppEventsService>();
        int told = 0;
        sdk.LogAppEvent("too_early");
        sdk.Init(() => told++);
        // The half second is 30 steps: after 29 it is not yet over, and the thirtieth ends it.
        t.Host.Step(29);
        Assert.False(sdk.IsInitialized);
        t.Host.Step(1);
        Assert.True(sdk.IsInitialized);
        Assert.Equal(1, told);
        // The early event is not stored up for after the start; a warning is its only trace.
        Assert.Empty(JsonLines.Read(sdk.FilePath));
        Assert.Contains(t.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("too_early"));
    }

    [Fact]
    public void App_events_record_the_value_to_sum_and_parameters_or_null()
    {
        var sdk = (LocalAppEvents)t.World.Services.Get<IAppEventsService>();
        sdk.Init();
        t.Host.StepSeconds(0.6f);
        sdk.LogAppEvent("plain");
        sdk.LogAppEvent("ad_rw_shown", 1f, new Dictionary<string, object> { ["place"] = "x3" });
        var lines = JsonLines.Read(sdk.FilePath);
        // Left-out arguments are written as JSON null, so a reader finds both properties on this
        // line too.
        Assert.Equal(JsonValueKind.Null, lines[0].GetProperty("valueToSum").ValueKind);
        Assert.Equal(JsonValueKind.Null, lines[0].GetProperty("parameters").ValueKind);
        Assert.Equal(1.0, lines[1].GetProperty("valueToSum").GetDouble());
        Assert.Equal("x3", lines[1].GetProperty("parameters").GetProperty("place").GetString());
    }

    [Fact]
    public void Design_events_record_their_name_and_time()
    {
        var sdk = (LocalDesignEvents)t.World.Services.Get<IDesignEventsService>();
        sdk.Initialize();
        sdk.NewDesignEvent("level_win_3");
        var line = Assert.Single(JsonLines.Read(sdk.FilePath));
        Assert.Equal("level_win_3", line.GetProperty("name").GetString());
        Assert.True(line.GetProperty("time").TryGetDateTime(out _));
    }
}

public class LocalAttributionTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    private LocalAttribution Sdk => (LocalAttribution)t.World.Services.Get<IAttributionService>();

    private static AttributionConfig Config(string token = "abcdef123456") => new(token, AttributionEnvironment.Sandbox);

    [Fact]
    public void The_ids_are_made_once_and_kept_for_later_runs()
    {
        var sdk = Sdk;
        Assert.Null(sdk.GetDeviceId());
        sdk.Start(Config());
        string device = sdk.GetDeviceId()!;
        string? advertising = null;
        sdk.GetAdvertisingId(id => advertising = id);
        // The advertising id comes through a callback on a later frame, not within the call.
        Assert.Null(advertising);
        t.Host.Step();
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", advertising);
        Assert.Matches("^[0-9a-f]{32}$", device);

        // A second instance over the same data folder plays a later run, so equal ids mean they
        // were read from the file.
        var nextRun = new LocalAttribution(t.Data, TimeProvider.System, t.World.GetSystem<MainThreadDispatcher>()!, t.World.Log);
        nextRun.Start(Config());
        Assert.Equal(device, nextRun.GetDeviceId());
        string? again = null;
        nextRun.GetAdvertisingId(id => again = id);
        t.Host.Step();
        Assert.Equal(advertising, again);
    }

    /// <summary>
    /// The last case is well-formed JSON with well-formed ids, padded with MaxFileBytes spaces, so
    /// just its size is wrong. The others are cut off or hold ids of the wrong form.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedIds => new()
    {
        { "cut short", "{\"AdvertisingId\":\"1f0c"u8.ToArray() },
        { "not its form", """{"AdvertisingId":"x","DeviceId":"y"}"""u8.ToArray() },
        { "over its size", [.. """{"AdvertisingId":"0b8e0b1e-3c9a-4f6e-9a51-2d1f1c2b3a4d","DeviceId":"00112233445566778899aabbccddeeff"}"""u8,
            .. Enumerable.Repeat((byte)' ', DeviceIdentity.MaxFileBytes)] },
    };

    [Theory]
    [MemberData(nameof(DamagedIds))]
    public void Damaged_ids_are_set_aside_with_a_warning_and_new_ones_kept_in_their_place(string damage, byte[] content)
    {
        var path = Path.Combine(t.Data, DeviceIdentity.FileName);
        // Planted before the service starts, so it meets the damage as if left by an earlier run.
        File.WriteAllBytes(path, content);
        var sdk = Sdk;
        sdk.Start(Config());
        Assert.Matches("^[0-9a-f]{32}$", sdk.GetDeviceId());
        // Catches the oversized case, whose ids look right but must not be taken over.
        Assert.NotEqual("00112233445566778899aabbccddeeff", sdk.GetDeviceId());
        // Exactly one file is set aside with its bytes unchanged, while the usual path holds the
        // new ids.
        var aside = Assert.Single(Directory.GetFiles(t.Data, DeviceIdentity.FileName + DamagedFile.Marker + "*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Contains(sdk.GetDeviceId()!, File.ReadAllText(path));
        Assert.Contains(t.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("set aside"));
        Assert.NotNull(damage);
    }

    [Fact]
    public void An_organic_attribution_reaches_the_callback_a_little_after_the_start()
    {
        var config = Config();
        AttributionRecord? heard = null;
        int frame = -1;
        config.SetAttributionChangedDelegate(a => { heard = a; frame = t.World.Time.FrameCount; }, "Adjust");
        Sdk.Start(config);
        // The answer takes about a quarter of a second, 15 frames: none after 14 steps, there by
        // 16, with one frame allowed for rounding.
        t.Host.Step(14);
        Assert.Null(heard);
        t.Host.Step(2);
        Assert.Equal(LocalAttribution.OrganicNetwork, heard!.Network);
        Assert.InRange(frame, 15, 16);
    }

    [Fact]
    public void Tracked_events_are_recorded_with_their_callback_parameters()
    {
        var sdk = Sdk;
        sdk.Start(Config());
        var e = new AttributionEvent("q7m2xk");
        e.AddCallbackParameter("place", "skip");
        sdk.TrackEvent(e);
        sdk.TrackEvent(new AttributionEvent("z4f9tb"));
        var lines = JsonLines.Read(sdk.EventsFilePath);
        Assert.Equal(new[] { "q7m2xk", "z4f9tb" }, lines.Select(l => l.GetProperty("token").GetString()));
        Assert.Equal("skip", lines[0].GetProperty("callbackParameters").GetProperty("place").GetString());
    }

    /// <summary>
    /// In the first row the sdk starts and refuses the event token. In the others the app token is
    /// bad, so the sdk does not start and the well-formed event token is not recorded either.
    /// </summary>
    [Theory]
    [InlineData("abcdef123456", "TOOLONG7", "six lowercase")]
    [InlineData("ABCDEF123456", "q7m2xk", "not started")]
    [InlineData("short", "q7m2xk", "not started")]
    public void A_malformed_token_or_an_sdk_that_did_not_start_records_nothing(string appToken, string eventToken, string logged)
    {
        var sdk = Sdk;
        sdk.Start(Config(appToken));
        sdk.TrackEvent(new AttributionEvent(eventToken));
        Assert.Empty(JsonLines.Read(sdk.EventsFilePath));
        Assert.Contains(t.World.Log.Entries, l => l.Level != LogLevel.Info && l.Message.Contains(logged));
    }
}

/// <summary>The event logs written on a worker: in the order given, each line whole, and none lost when the world ends.</summary>
public class BackgroundEventLogTests : IDisposable
{
    private readonly TestHost t = new() { SaveInBackground = true };

    public void Dispose() => t.Dispose();

    [Fact]
    public void Every_line_lands_in_order_by_the_time_the_world_has_ended()
    {
        var analytics = t.World.Services.Get<IAnalyticsService>();
        var design = t.World.Services.Get<IDesignEventsService>();
        var expected = Enumerable.Range(0, 300).Select(i => "event_" + i).ToList();
        foreach (var name in expected)
        {
            analytics.LogEvent(name, new AnalyticsParameter("n", name));
            design.NewDesignEvent(name);
        }
        // The paths are taken while the world still stands, since it is disposed before the files
        // are read.
        string analyticsFile = ((LocalAnalytics)analytics).FilePath, designFile = ((LocalDesignEvents)design).FilePath;

        // Disposing the world must first write out what the worker still has queued, or the last
        // of the 300 lines would be missing.
        t.Host.Dispose();

        Assert.Equal(expected, JsonLines.Names(analyticsFile));
        Assert.Equal(expected, JsonLines.Names(designFile));
        // Name and parameter were given the same text, so a line mixed from two events would show
        // here.
        Assert.All(JsonLines.Read(analyticsFile), l => Assert.Equal(l.GetProperty("name").GetString(), l.GetProperty("parameters").GetProperty("n").GetString()));
    }
}

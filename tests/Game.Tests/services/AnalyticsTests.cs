/*
 * Checks how logged game events reach three separate logs and how the attribution wrapper feeds
 * the main one. An event passed to Analytics goes to the design log at once, while the main and
 * app-event logs get it only when their own service is ready; until then it waits in a queue that
 * a later frame sends. The tests therefore alternate LogEvent calls with host steps and read the
 * JSON lines back from the data folder. The Adjust tests follow ids and the network name from the
 * attribution service into the user properties of the main analytics service.
 */
using System.Text.Json;
using Engine;
using Engine.Tests;

namespace Orlo.Tests.services;

public class AnalyticsTests : IDisposable
{
    private readonly GameHost g = new();

    public AnalyticsTests() => g.Start();

    public void Dispose() => g.Dispose();

    private string MainFile => Path.Combine(g.Data, LocalAnalytics.FileName);
    private string AppEventsFile => Path.Combine(g.Data, LocalAppEvents.FileName);
    private string DesignFile => Path.Combine(g.Data, LocalDesignEvents.FileName);

    /// <summary>
    /// The cast to the local implementation gives the tests FailNextLog, UserId and UserProperties.
    /// </summary>
    private LocalAnalytics Firebase => (LocalAnalytics)g.World.Services.Get<IAnalyticsService>();

    /// <summary>
    /// A record without parameters, or with a JSON null there, gives null. A parameters object that
    /// lacks the name makes GetProperty throw, so a wrong key fails the test instead of reading as
    /// null.
    /// </summary>
    private static string? Parameter(JsonElement record, string name) =>
        record.TryGetProperty("parameters", out var p) && p.ValueKind == JsonValueKind.Object ? p.GetProperty(name).GetString() : null;

    [Fact]
    public void Events_wait_for_the_main_sdk_and_arrive_in_order_on_its_first_ready_frame_after_one_sent_at_once()
    {
        var analytics = Analytics.Instance!;
        analytics.LogEvent("level_start_1");
        analytics.LogEvent("level_fail_1", "pattern", "3");
        // Frames alone do not release the queue: the service has to be marked ready first.
        g.Host.Step(3);
        Assert.Empty(JsonLines.Read(MainFile));

        GameManager.MarkFirebaseReady(g.World);
        // The service is ready but no frame has run since, so this event is written directly and
        // overtakes the two still queued.
        analytics.LogEvent("level_win_1");
        Assert.Equal(new[] { "level_win_1" }, JsonLines.Names(MainFile));
        g.Host.Step();
        // The second step shows that the queue was emptied by the first: a repeated send would
        // give more than three records.
        g.Host.Step();
        var records = JsonLines.Read(MainFile);
        Assert.Equal(new[] { "level_win_1", "level_start_1", "level_fail_1" }, records.Select(r => r.GetProperty("name").GetString()));
        // This log leaves the property out when an event has no parameters, whereas the app-event
        // log writes it as null.
        Assert.False(records[1].TryGetProperty("parameters", out _));
        Assert.Equal("3", Parameter(records[2], "pattern"));
    }

    [Fact]
    public void Queued_app_events_carry_a_value_of_one_while_parameterless_ones_sent_at_once_carry_none()
    {
        var analytics = Analytics.Instance!;
        analytics.LogEvent("level_start_1");
        analytics.LogEvent("ad_rw_shown", "place", "x3");
        g.World.Services.Get<IAppEventsService>().Init();
        // After Init the queue is held for 29 frames and goes out on the 30th, so the single step
        // below is the one that delivers it.
        g.Host.Step(29);
        Assert.Empty(JsonLines.Read(AppEventsFile));
        g.Host.Step();
        analytics.LogEvent("level_win_1");
        analytics.LogEvent("ad_rw_watched", "place", "skip");

        var records = JsonLines.Read(AppEventsFile);
        Assert.Equal(new[] { "level_start_1", "ad_rw_shown", "level_win_1", "ad_rw_watched" }, records.Select(r => r.GetProperty("name").GetString()));
        // A JSON null has to be mapped by hand, because GetDouble throws on anything but a number.
        var values = records.Select(r => r.GetProperty("valueToSum")).Select(v => v.ValueKind == JsonValueKind.Null ? (double?)null : v.GetDouble());
        // In record order: both queued events carry 1, the direct one without parameters carries
        // null, and the direct one with a parameter carries 1.
        Assert.Equal(new double?[] { 1.0, 1.0, null, 1.0 }, values);
        Assert.Equal(JsonValueKind.Null, records[0].GetProperty("parameters").ValueKind);
        Assert.Equal("x3", Parameter(records[1], "place"));
        Assert.Equal("skip", Parameter(records[3], "place"));
    }

    [Fact]
    public void A_refused_event_is_logged_and_dropped_and_the_rest_of_the_queue_still_goes()
    {
        var analytics = Analytics.Instance!;
        analytics.LogEvent("a");
        analytics.LogEvent("b", "place", "x3");
        analytics.LogEvent("c");
        // The refusal is armed before the queue is sent, so it hits b in the middle and c proves
        // that sending went on.
        Firebase.FailNextLog("b");
        GameManager.MarkFirebaseReady(g.World);
        g.Host.Step();
        Assert.Equal(new[] { "a", "c" }, JsonLines.Names(MainFile));
        Assert.Contains("Firebase analytics exception: the event 'b' was refused", g.Errors);

        Firebase.FailNextLog("d");
        // The service is ready by now, so the refusal happens inside this call and the error is
        // there without a step.
        analytics.LogEvent("d");
        Assert.Contains("Firebase analytics exception: the event 'd' was refused", g.Errors);
        // The design log has all four names, so a refusal by the main service does not hold an
        // event back from it.
        Assert.Equal(new[] { "a", "b", "c", "d" }, JsonLines.Names(DesignFile));
    }

    [Fact]
    public void The_design_sdk_is_started_with_analytics_and_gets_every_event_at_once_without_parameters()
    {
        var analytics = Analytics.Instance!;
        Assert.True(((LocalDesignEvents)g.World.Services.Get<IDesignEventsService>()).IsInitialized);
        analytics.LogEvent("settings_sound_off");
        analytics.LogEvent("mini_cross_show", "id", "42");
        var records = JsonLines.Read(DesignFile);
        Assert.Equal(new[] { "settings_sound_off", "mini_cross_show" }, records.Select(r => r.GetProperty("name").GetString()));
        Assert.All(records, r => Assert.False(r.TryGetProperty("parameters", out _)));
    }
}

public class AdjustTests : IDisposable
{
    private readonly GameHost g = new();

    public AdjustTests() => g.Start();

    public void Dispose() => g.Dispose();

    private LocalAnalytics Firebase => (LocalAnalytics)g.World.Services.Get<IAnalyticsService>();

    [Fact]
    public void Init_starts_the_sdk_and_copies_its_ids_and_network_into_analytics()
    {
        var attribution = (LocalAttribution)g.World.Services.Get<IAttributionService>();
        var adjust = Adjust.Instance!;
        adjust.Init();
        Assert.True(adjust.Initialized);
        var config = attribution.Config!;
        Assert.Equal((BuildSettings.AttributionAppToken, AttributionEnvironment.Sandbox, AttributionLogLevel.Verbose),
            (config.AppToken, config.Environment, config.LogLevel));
        Assert.Equal((false, false, true, "Adjust"),
            (config.SendInBackground, config.EventBufferingEnabled, config.LaunchDeferredDeeplink, config.ReceiverName));
        // The device id is copied during Init itself, while the advertising id and the network
        // arrive in later frames; that is why UserId is still null here.
        Assert.Equal(attribution.GetDeviceId(), Firebase.UserProperties["adjust_id"]);
        Assert.Null(Firebase.UserId);

        g.Host.StepSeconds(0.5f);
        var ids = JsonSerializer.Deserialize<DeviceIdentity>(File.ReadAllText(Path.Combine(g.Data, DeviceIdentity.FileName)))!;
        Assert.Equal(ids.AdvertisingId, Firebase.UserId);
        Assert.Equal("Organic", Firebase.UserProperties["network"]);
    }

    [Fact]
    public void TrackEvent_does_nothing_before_Init_and_reports_the_token_after()
    {
        var scripted = new ScriptedAttribution();
        // The replacement goes in before Init, so that Init starts the scripted service and the
        // tracked events can be read from it.
        g.World.Services.Set<IAttributionService>(scripted);
        Adjust.TrackEvent(Adjust.gameplay_start);
        Adjust.TrackEvent(Adjust.rw_watched, "place", "skip");
        Assert.Empty(scripted.Tracked);

        Adjust.Instance!.Init();
        Adjust.TrackEvent(Adjust.gameplay_start);
        Adjust.TrackEvent(Adjust.rw_watched, "place", "skip");
        Assert.Equal(new[] { Adjust.gameplay_start, Adjust.rw_watched }, scripted.Tracked.Select(e => e.Token));
        Assert.Empty(scripted.Tracked[0].CallbackParameters);
        Assert.Equal(new KeyValuePair<string, string>("place", "skip"), Assert.Single(scripted.Tracked[1].CallbackParameters));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_advertising_id_and_a_missing_attribution_change_nothing(string? advertisingId)
    {
        var scripted = new ScriptedAttribution { AdvertisingId = advertisingId };
        g.World.Services.Set<IAttributionService>(scripted);
        // A value set beforehand tells "left alone" from "overwritten with nothing": either kind
        // of empty id must leave it standing.
        Firebase.SetUserId("earlier");
        Adjust.Instance!.Init();
        // The test raises the callback that Init put into the configuration, passing null as the
        // missing attribution.
        scripted.Config!.AttributionChanged!(null);
        g.Host.Step();
        Assert.Equal("earlier", Firebase.UserId);
        Assert.False(Firebase.UserProperties.ContainsKey("network"));
    }
}

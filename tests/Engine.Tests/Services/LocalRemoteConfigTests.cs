/*
 * Covers remote settings in two layers: RemoteConfigValue, which turns stored text into numbers
 * and booleans, and LocalRemoteConfig, which serves such values by key. Values start as defaults,
 * newer ones are fetched from a loopback server, and reads change only when the fetched ones are
 * activated. Activated values are kept in a file, so a second service over the same folder reads
 * them without fetching. A failed fetch must leave the active values alone. The service tests work
 * in a temporary folder of their own, and Dispose releases what the helpers made.
 */
namespace Engine.Tests.Services;

public class RemoteConfigValueTests
{
    /// <summary>
    /// Whole numbers are cut towards zero (2.7 gives 2, -2.7 gives -2), and 4294967297 needs more
    /// than 32 bits. 9.3e18 is beyond a long, so it reads as 0 there but stays a double; NaN, the
    /// infinities and 1e309 read as 0 in both. Words such as true and on are no numbers, so their
    /// numeric readings are 0.
    /// </summary>
    [Theory]
    [InlineData("584", 584L, 584.0, false)]
    [InlineData(" 12 ", 12L, 12.0, false)]
    [InlineData("-7", -7L, -7.0, false)]
    [InlineData("4294967297", 4294967297L, 4294967297.0, false)]
    [InlineData("2.7", 2L, 2.7, false)]
    [InlineData("-2.7", -2L, -2.7, false)]
    [InlineData("1e3", 1000L, 1000.0, false)]
    [InlineData("1", 1L, 1.0, true)]
    [InlineData("0", 0L, 0.0, false)]
    [InlineData("true", 0L, 0.0, true)]
    [InlineData("YES", 0L, 0.0, true)]
    [InlineData("on", 0L, 0.0, true)]
    [InlineData("t", 0L, 0.0, true)]
    [InlineData("false", 0L, 0.0, false)]
    [InlineData("maybe", 0L, 0.0, false)]
    [InlineData("", 0L, 0.0, false)]
    [InlineData("1,5", 0L, 0.0, false)]
    [InlineData("NaN", 0L, 0.0, false)]
    [InlineData("Infinity", 0L, 0.0, false)]
    [InlineData("-Infinity", 0L, 0.0, false)]
    [InlineData("1e309", 0L, 0.0, false)]
    [InlineData("9.3e18", 0L, 9.3e18, false)]
    public void Text_converts_to_a_whole_number_a_double_and_a_bool(string text, long whole, double real, bool flag)
    {
        var value = new RemoteConfigValue(text, ConfigValueSource.Remote);
        // The text stays as given, blanks included, although the numeric readings ignore them.
        Assert.Equal(text, value.StringValue);
        Assert.Equal(whole, value.LongValue);
        Assert.Equal(real, value.DoubleValue, 9);
        Assert.Equal(flag, value.BooleanValue);
    }

    /// <summary>
    /// The plain readings give 0 for the text 0 and for unreadable text alike; the Try methods tell
    /// the two apart. 9.3e18 splits them, being a valid double but too big for a long.
    /// </summary>
    [Theory]
    [InlineData("0", true, true)]
    [InlineData("2.7", true, true)]
    [InlineData("9.3e18", false, true)]
    [InlineData("1e309", false, false)]
    [InlineData("NaN", false, false)]
    [InlineData("-Infinity", false, false)]
    [InlineData("abc", false, false)]
    [InlineData("", false, false)]
    public void A_value_that_is_not_a_number_of_the_range_is_told_from_a_zero(string text, bool isWhole, bool isReal)
    {
        var value = new RemoteConfigValue(text, ConfigValueSource.Remote);
        Assert.Equal(isWhole, value.TryGetLong(out _));
        Assert.Equal(isReal, value.TryGetDouble(out double real));
        // Checked after failed conversions as well, so the out value must be finite even for NaN
        // or 1e309.
        Assert.True(double.IsFinite(real));
    }

    public static TheoryData<object, string> Defaults => new()
    {
        { "5b7d2e9c", "5b7d2e9c" },
        { 584, "584" },
        { -1, "-1" },
        { 60f, "60" },
        { 0.1f, "0.1" },
        { true, "true" },
        { false, "false" },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void Defaults_become_text_that_reads_back_as_the_same_value(object value, string text)
    {
        Assert.Equal(text, RemoteConfigValue.TextOf(value));
        var read = new RemoteConfigValue(text, ConfigValueSource.Default);
        // 0.1 as a double is not the same number as 0.1f widened, so the reading is narrowed to
        // float before comparing.
        if (value is float f) Assert.Equal(f, (float)read.DoubleValue);
        if (value is int i) Assert.Equal(i, (int)read.LongValue);
        if (value is bool b) Assert.Equal(b, read.BooleanValue);
    }

    [Fact]
    public void A_default_of_another_kind_is_refused() =>
        Assert.Throws<ArgumentException>(() => RemoteConfigValue.TextOf(new object()));
}

public class LocalRemoteConfigTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stiltdash-remote-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> warnings = new();
    private readonly List<IDisposable> owned = new();

    public LocalRemoteConfigTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        foreach (var d in owned) d.Dispose();
        // A folder that cannot be deleted because of an I/O error is left behind and does not fail
        // the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private LocalRemoteConfig Service(string? address, TimeSpan? timeout = null, int maxBytes = LocalRemoteConfig.DefaultMaxResponseBytes)
    {
        // A fetch may warn from another thread, so the list is locked while a warning is added.
        var service = new LocalRemoteConfig(dir, address, TimeProvider.System, m => { lock (warnings) warnings.Add(m); }, timeout, maxBytes);
        owned.Add(service);
        return service;
    }

    private LoopbackServer Server(string body)
    {
        var server = new LoopbackServer(body);
        owned.Add(server);
        return server;
    }

    private static readonly KeyValuePair<string, object>[] SomeDefaults =
    {
        new("games_for_interstitial", 10),
        new("interstitial_capping_time", 60f),
        new("default_music", false),
    };

    // Waiting for the task is how the test learns the fetch ended; the bound only stops a broken run.
    private static void Finish(Task task) => Assert.True(((IAsyncResult)task).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30)));

    [Fact]
    public void Reads_give_the_default_until_fetched_values_are_activated_and_then_keep_them_for_later_runs()
    {
        var server = Server("""{"games_for_interstitial": 4, "interstitial_capping_time": 12.5, "ironsource_id": "abcd1234"}""");
        var service = Service(server.Url);
        service.SetDefaults(SomeDefaults);
        Assert.Equal(ConfigValueSource.Static, service.GetValue("unknown").Source);
        Assert.Equal(10, service.GetValue("games_for_interstitial").LongValue);

        var fetch = service.FetchAsync(TimeSpan.Zero);
        Finish(fetch);
        Assert.True(fetch.IsCompletedSuccessfully);
        // Fetched values wait unseen: until ActivateFetched the default is still read.
        Assert.Equal(ConfigValueSource.Default, service.GetValue("games_for_interstitial").Source);

        Assert.True(service.ActivateFetched());
        // The first call used up the fetched values, so a second has nothing to activate and says
        // so.
        Assert.False(service.ActivateFetched());
        Assert.Equal(4, service.GetValue("games_for_interstitial").LongValue);
        Assert.Equal(12.5, service.GetValue("interstitial_capping_time").DoubleValue);
        Assert.Equal(ConfigValueSource.Remote, service.GetValue("ironsource_id").Source);
        Assert.False(service.GetValue("default_music").BooleanValue);

        // No address but the same folder: the remote values can only come from the file kept by
        // the first service.
        var nextRun = Service(null);
        nextRun.SetDefaults(SomeDefaults);
        Assert.Equal(4, nextRun.GetValue("games_for_interstitial").LongValue);
        Assert.Equal("abcd1234", nextRun.GetValue("ironsource_id").StringValue);
        // The temporary file beside the kept one must be gone once the values are stored.
        Assert.False(File.Exists(Path.Combine(dir, "." + LocalRemoteConfig.FileName + ".tmp")));
    }

    [Fact]
    public void A_newer_fetch_replaces_the_activated_values_whole()
    {
        var server = Server("""{"games_for_interstitial": 4, "default_music": true}""");
        var service = Service(server.Url);
        service.SetDefaults(SomeDefaults);
        Finish(service.FetchAsync(TimeSpan.Zero));
        service.ActivateFetched();
        // The second answer lacks games_for_interstitial, so that key falls back to the default
        // 10, not to the 4 activated before.
        server.Body = """{"default_music": "yes"}""";
        Finish(service.FetchAsync(TimeSpan.Zero));
        service.ActivateFetched();
        Assert.Equal(10, service.GetValue("games_for_interstitial").LongValue);
        Assert.True(service.GetValue("default_music").BooleanValue);
        Assert.Equal(2, server.Requests);
    }

    [Fact]
    public void A_young_enough_fetch_is_reused_and_zero_always_asks()
    {
        var server = Server("""{"a": 1}""");
        var service = Service(server.Url);
        Finish(service.FetchAsync(TimeSpan.Zero));
        // The argument is the greatest age accepted: a fetch moments old satisfies twelve hours,
        // so the count of requests stays at 1, while zero asks the server again.
        Finish(service.FetchAsync(TimeSpan.FromHours(12)));
        Assert.Equal(1, server.Requests);
        Finish(service.FetchAsync(TimeSpan.Zero));
        Assert.Equal(2, server.Requests);
    }

    [Theory]
    [InlineData(500, """{"a": 1}""", "500")]
    [InlineData(404, "", "404")]
    [InlineData(200, "[1, 2]", "not a JSON object")]
    [InlineData(200, """{"a": {"b": 1}}""", "'a'")]
    [InlineData(200, """{"a": null}""", "'a'")]
    [InlineData(200, "{ not json", "not JSON")]
    [InlineData(200, """{"a": 1} trailing""", "not JSON")]
    public void A_refused_or_unreadable_answer_fails_the_fetch_and_leaves_the_activated_values(int status, string body, string reason)
    {
        // A good fetch is activated first, so there are values that a bad answer could spoil.
        var server = Server("""{"games_for_interstitial": 4}""");
        var service = Service(server.Url);
        Finish(service.FetchAsync(TimeSpan.Zero));
        service.ActivateFetched();

        server.Status = status;
        server.Body = body;
        var fetch = service.FetchAsync(TimeSpan.Zero);
        // Finish waits on the task's handle, which does not rethrow, so the failure can be read
        // from the faulted task.
        Finish(fetch);
        var failure = Assert.IsType<RemoteConfigException>(fetch.Exception!.InnerException);
        Assert.Contains(reason, failure.Message);
        // A failed fetch leaves nothing to activate.
        Assert.False(service.ActivateFetched());
        Assert.Equal(4, service.GetValue("games_for_interstitial").LongValue);
        Assert.Contains(warnings, w => w.Contains(reason));
    }

    [Fact]
    public void An_answer_over_the_size_limit_fails_the_fetch()
    {
        // Valid JSON of just over 300 KiB, so that its size alone can fail it under the default
        // limit.
        var server = Server("{\"big\": \"" + new string('x', 300 * 1024) + "\"}");
        var fetch = Service(server.Url).FetchAsync(TimeSpan.Zero);
        Finish(fetch);
        Assert.True(fetch.IsFaulted);
        Assert.IsType<RemoteConfigException>(fetch.Exception!.InnerException);
    }

    [Fact]
    public void A_server_that_does_not_answer_in_time_fails_the_fetch()
    {
        var server = Server("{}");
        server.Hold = true;
        var fetch = Service(server.Url, timeout: TimeSpan.FromMilliseconds(200)).FetchAsync(TimeSpan.Zero);
        Finish(fetch);
        Assert.Contains("no answer", Assert.IsType<RemoteConfigException>(fetch.Exception!.InnerException).Message);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("ftp://example.invalid/config.json")]
    public void Without_a_usable_address_the_fetch_fails_at_once(string? address)
    {
        // There is no wait here: the task must already be faulted when FetchAsync returns.
        var fetch = Service(address).FetchAsync(TimeSpan.Zero);
        Assert.True(fetch.IsFaulted);
        Assert.IsType<RemoteConfigException>(fetch.Exception!.InnerException);
    }

    [Fact]
    public void An_unreadable_kept_file_gives_the_defaults_with_a_warning()
    {
        // The broken file plays one kept by an earlier run, so it is written before the service is
        // made.
        File.WriteAllText(Path.Combine(dir, LocalRemoteConfig.FileName), "{ broken");
        var service = Service(null);
        service.SetDefaults(SomeDefaults);
        Assert.Equal(10, service.GetValue("games_for_interstitial").LongValue);
        Assert.Contains(warnings, w => w.Contains("unreadable"));
    }
}

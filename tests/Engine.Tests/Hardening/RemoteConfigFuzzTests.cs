/*
 * Feeds damaged JSON to the remote configuration by each way in: the file kept on disk, the
 * document parser, a fetch from a local server and the conversion of single values. Fuzz.Run makes
 * the damaged inputs and records any exception that leaves a check, so code that is merely run,
 * such as ReadAll, is also being tested for not throwing. The tests tell kept values from defaults
 * by games_for_interstitial, which is 4 in the sample and 10 in the defaults.
 */
using System.Text;

namespace Engine.Tests.Hardening;

/// <summary>Remote values from a damaged kept file or a damaged answer: the defaults stand, a warning says why, nothing throws.</summary>
public class RemoteConfigFuzzTests : IDisposable
{
    private static readonly byte[] Sample = Encoding.UTF8.GetBytes("""
        {"ironsource_id": "abcd1234", "games_for_interstitial": 4, "interstitial_capping_time": 12.5,
         "interstitial_as_rewarded_video": true, "new_level_design": "false", "mini_xpromo_config_url": "http://127.0.0.1/x.json",
         "mini_xpromo_start_hour": -1, "reward_multiplier": "5"}
        """);

    private static readonly KeyValuePair<string, object>[] Defaults =
    {
        new("games_for_interstitial", 10),
        new("interstitial_capping_time", 60f),
        new("interstitial_as_rewarded_video", false),
        new("ironsource_id", "key"),
    };

    private readonly string dir = Path.Combine(Path.GetTempPath(), "stiltdash-remote-fuzz-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> warnings = new();

    public RemoteConfigFuzzTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private string KeptFile => Path.Combine(dir, LocalRemoteConfig.FileName);

    /// <summary>
    /// Without an address the service has just the kept file and the defaults to work from. The
    /// list is locked because a warning may be raised on a thread other than the test's.
    /// </summary>
    private LocalRemoteConfig Service(string? address = null) =>
        new(dir, address, TimeProvider.System, m => { lock (warnings) warnings.Add(m); }, TimeSpan.FromSeconds(10));

    /// <summary>Every value the game reads, in every form: none of the conversions may throw.</summary>
    private static void ReadAll(LocalRemoteConfig service)
    {
        // The key "a" is in neither the sample nor the defaults, so a lookup that finds nothing is
        // covered as well.
        foreach (var key in new[] { "games_for_interstitial", "interstitial_capping_time", "interstitial_as_rewarded_video", "ironsource_id", "a" })
        {
            var value = service.GetValue(key);
            _ = (value.StringValue, value.LongValue, value.DoubleValue, value.BooleanValue, value.ToString());
        }
    }

    [Fact]
    public void A_damaged_kept_file_gives_the_defaults_with_a_warning_naming_it()
    {
        Fuzz.Run(Sample, 300, input =>
        {
            // Emptied for each case, so that Assert.Single below counts this case's warnings
            // alone.
            warnings.Clear();
            File.WriteAllBytes(KeptFile, input);
            using var service = Service();
            service.SetDefaults(Defaults);
            ReadAll(service);
            // Some damage still leaves a readable document, so a case without a warning may hold
            // any value. Once there is a warning the file must have been refused as a whole: 10
            // from the defaults, not 4 from the sample.
            if (warnings.Count > 0)
            {
                Assert.Contains(KeptFile, Assert.Single(warnings));
                Assert.Equal(10, service.GetValue("games_for_interstitial").LongValue);
            }
        });
    }

    [Fact]
    public void A_kept_file_far_over_the_size_of_an_answer_is_not_read()
    {
        // Trailing spaces keep the JSON well formed, so its size is the one reason left to refuse
        // it.
        File.WriteAllBytes(KeptFile, Mutations.Padded(Sample, 4 * LocalRemoteConfig.DefaultMaxResponseBytes));
        using var service = Service();
        service.SetDefaults(Defaults);
        Assert.Equal(10, service.GetValue("games_for_interstitial").LongValue);
        Assert.Contains(KeptFile, Assert.Single(warnings));
    }

    [Fact]
    public void A_damaged_document_is_read_or_refused_with_the_configuration_exception_only()
    {
        Fuzz.Run(Sample, 400, input =>
        {
            try
            {
                // The conversion sits inside the try as well. Any exception type other than the
                // one caught below escapes to Fuzz.Run and fails the case.
                foreach (var (key, text) in LocalRemoteConfig.ParseDocument(input))
                    _ = (key, new RemoteConfigValue(text, ConfigValueSource.Remote).LongValue);
            }
            catch (RemoteConfigException e)
            {
                Assert.NotEmpty(e.Message);
            }
        });
    }

    [Fact]
    public void Damaged_answers_fail_their_fetch_leave_the_activated_values_and_never_throw_elsewhere()
    {
        using var server = new LoopbackServer();
        // One service lasts through all the cases, so values activated by an earlier good answer
        // are still there when a later fetch fails.
        using var service = Service(server.Url);
        service.SetDefaults(Defaults);
        Fuzz.Run(Sample, 40, input =>
        {
            warnings.Clear();
            server.Serve("/config.json", new LoopbackServer.Answer(input));
            var fetch = service.FetchAsync(TimeSpan.Zero);
            // Waiting on the handle does not rethrow a failed fetch as Wait would, so the failure
            // can be examined below.
            Assert.True(((IAsyncResult)fetch).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30)), "the fetch did not end");
            if (fetch.IsFaulted)
            {
                // The task wraps its failure in an AggregateException; the service's own exception
                // is the inner one.
                Assert.IsType<RemoteConfigException>(fetch.Exception!.InnerException);
                Assert.Contains(server.Url, Assert.Single(warnings));
                // A failed fetch must leave nothing to activate, while a fetch that succeeded must
                // have something.
                Assert.False(service.ActivateFetched());
            }
            else Assert.True(service.ActivateFetched());
            ReadAll(service);
        });
    }

    [Fact]
    public void Text_of_any_shape_converts_without_throwing()
    {
        // A number with spaces around it, a sign, a fraction and an exponent gives the damage
        // several parts of number parsing to hit.
        Fuzz.Run(Encoding.UTF8.GetBytes(" -12.5e3 "), 500, input =>
        {
            // GetString puts a replacement character in place of invalid bytes instead of
            // throwing, so an exception here points to the value's own code.
            var value = new RemoteConfigValue(Encoding.UTF8.GetString(input), ConfigValueSource.Remote);
            _ = (value.LongValue, value.DoubleValue, value.BooleanValue);
        });
    }
}

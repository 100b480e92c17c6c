/*
 * Checks how the world creates, replaces and disposes its services, and how work posted from
 * elsewhere gets onto the game loop. A service is built on the first Get and then shared, so the
 * tests Set a replacement before that. Posted callbacks wait in the dispatcher until TestHost
 * steps a frame, which is why those tests post first, step, and only then look at the result.
 */
namespace Engine.Tests.Services;

public class ServiceRegistryTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    private sealed class Disposable : IDisposable
    {
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }

    [Theory]
    [InlineData(typeof(IRemoteConfigService), typeof(LocalRemoteConfig))]
    [InlineData(typeof(IAnalyticsService), typeof(LocalAnalytics))]
    [InlineData(typeof(IAppEventsService), typeof(LocalAppEvents))]
    [InlineData(typeof(IDesignEventsService), typeof(LocalDesignEvents))]
    [InlineData(typeof(IAttributionService), typeof(LocalAttribution))]
    public void Every_world_gets_the_desktop_implementation_of_each_outside_service(Type service, Type implementation)
    {
        // The service type is known only at run time, so the generic Get is closed over it by
        // reflection.
        var get = typeof(ServiceRegistry).GetMethod(nameof(ServiceRegistry.Get))!.MakeGenericMethod(service);
        var first = get.Invoke(t.World.Services, null);
        Assert.IsType(implementation, first);
        Assert.Same(first, get.Invoke(t.World.Services, null));
        Assert.Same(TimeProvider.System, t.World.Services.Clock);
    }

    [Fact]
    public void Nothing_is_made_before_it_is_asked_for_and_a_replacement_set_before_that_is_what_the_game_gets()
    {
        int made = 0;
        var services = t.World.Services;
        // The counter shows that registering a factory runs nothing, and that Set then bypasses
        // it: made is still 0 after Get.
        services.SetFactory<IDisposable>(() => { made++; return new Disposable(); });
        Assert.Equal(0, made);
        var scripted = new Disposable();
        services.Set<IDisposable>(scripted);
        Assert.Same(scripted, services.Get<IDisposable>());
        Assert.Equal(0, made);
        // Neither the analytics sink nor its file exists until someone asks.
        Assert.False(File.Exists(Path.Combine(t.Data, LocalAnalytics.FileName)));
    }

    [Fact]
    public void Asking_for_an_unknown_service_names_it()
    {
        var e = Assert.Throws<InvalidOperationException>(() => t.World.Services.Get<IFormatProvider>());
        Assert.Contains(nameof(IFormatProvider), e.Message);
    }

    [Fact]
    public void Services_are_disposed_when_the_world_shuts_down()
    {
        var held = new Disposable();
        t.World.Services.Set<IDisposable>(held);
        t.World.Shutdown();
        Assert.True(held.Disposed);
    }
}

public class MainThreadDispatcherTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    private MainThreadDispatcher Dispatcher => t.World.GetSystem<MainThreadDispatcher>()!;

    [Fact]
    public async Task A_report_posted_on_a_worker_thread_runs_at_the_start_of_the_next_frame_on_the_main_thread()
    {
        var dispatcher = Dispatcher;
        int ranOn = -1, ranInFrame = -1;
        await Task.Run(() => dispatcher.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            ranInFrame = t.World.Time.FrameCount;
        }));
        Assert.Equal(-1, ranInFrame);
        // Read after the await, since the test may resume on another thread; Step runs the frame
        // on the calling thread, so this is the id the callback must see.
        int mainThread = Environment.CurrentManagedThreadId;
        t.Host.Step();
        Assert.Equal(mainThread, ranOn);
        Assert.Equal(1, ranInFrame);
    }

    [Fact]
    public void A_delayed_report_waits_for_the_real_time_and_a_failing_one_does_not_stop_the_others()
    {
        var order = new List<string>();
        int frameOfLate = -1;
        Dispatcher.PostAfter(0.1, () => frameOfLate = t.World.Time.FrameCount);
        // Queued ahead of the harmless callback, so an exception that ended the dispatcher's run
        // would leave order empty.
        Dispatcher.Post(() => throw new InvalidOperationException("broken callback"));
        Dispatcher.Post(() => order.Add("after the broken one"));
        t.Host.Step(5);
        // Five frames do not yet add up to 0.1 s of real time; the sixth does, and the callback
        // runs within it.
        Assert.Equal(-1, frameOfLate);
        Assert.Equal(new[] { "after the broken one" }, order);
        Assert.Contains(t.Errors, e => e.Contains("broken callback"));
        t.Host.Step(1);
        Assert.Equal(6, frameOfLate);
    }
}

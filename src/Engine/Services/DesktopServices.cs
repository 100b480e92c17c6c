namespace Engine;

/// <summary>Registers the desktop implementations of the outside services with a new world (created on first use).</summary>
public static class DesktopServices
{
    public static void Install(World world)
    {
        var dispatcher = world.AddSystem(new MainThreadDispatcher());
        var services = world.Services;
        services.Set(TimeProvider.System);
        services.SetFactory<IRemoteConfigService>(() => new LocalRemoteConfig(
            world.DataDirectory,
            world.Options.Arguments.TryGetValue(LocalRemoteConfig.AddressArgument, out var address) ? address : null,
            services.Clock,
            // Fetch failures may be reported on a worker thread; the log belongs to the main thread.
            message => dispatcher.Post(() => world.Log.Warning(message))));
        // The event logs are written off the frame loop's thread, as the profile is (they are flushed at a pause and
        // when the world ends).
        var eventsWriter = world.Options.SaveInBackground ? dispatcher : null;
        services.SetFactory<IAnalyticsService>(() => new LocalAnalytics(world.DataDirectory, services.Clock, world.Log,
            replayable: world.Options.Headless ? dispatcher : null, background: eventsWriter));
        services.SetFactory<IAppEventsService>(() => new LocalAppEvents(world.DataDirectory, services.Clock, dispatcher, world.Log, eventsWriter != null));
        services.SetFactory<IDesignEventsService>(() => new LocalDesignEvents(world.DataDirectory, services.Clock, world.Log, eventsWriter));
        services.SetFactory<IAttributionService>(() => new LocalAttribution(world.DataDirectory, services.Clock, dispatcher, world.Log));
        services.SetFactory<IVibrationService>(() => new LocalVibration(world.DataDirectory, services.Clock, world.Log));
        services.Set<INetworkReachability>(NetworkReachability.For(world));
        // The toasts and the ad screen run every frame, so they are systems from the start.
        services.Set<IToastService>(world.AddSystem(new ToastQueue()));
        var adScreen = world.AddSystem(new AdScreen());
        services.SetFactory<IAdMediationService>(() => new HouseAds(HouseAdsSettings.From(world.Options.Arguments), adScreen,
            dispatcher, world.Resources, services.Get<INetworkReachability>(),
            () => DeviceIdentity.LoadOrCreate(world.DataDirectory, world.Log, services.Clock).AdvertisingId, world.Options.Seed, world.Log));
        services.SetFactory<IWebRequests>(() => new HttpWebRequests(dispatcher));
        // Without a desktop (tests, the bot) nothing is launched: the address is only recorded.
        services.SetFactory<IUrlOpener>(() => world.Options.Headless ? new RecordingUrlOpener(world.Log) : new DesktopUrlOpener(world.Log));
    }
}

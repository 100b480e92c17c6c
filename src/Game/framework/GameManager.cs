using Engine;

namespace Orlo;

/// <summary>
/// Brings the app from launch to the first level: starts the outside SDKs, waits until the main analytics
/// SDK is ready, then starts the remote configuration, the attribution SDK and the gameplay screen.
/// It stands in the first scene; nothing asks for its instance. Every step is optional but the last: a step
/// that throws is logged and the ones after it still run, so the player always reaches the gameplay screen.
/// </summary>
public class GameManager : Singleton<GameManager>
{
    /// <summary>How long the start-up waits for the analytics SDK's report before it starts the game anyway.</summary>
    public const float ReadinessTimeout = 10f;

    private float waited;

    /// <summary>The main analytics SDK has passed its dependency check and collects data; never reset during a run.
    /// The flag is the running world's (<see cref="GameState.AnalyticsReady"/>), so a new run starts not ready.</summary>
    public static bool FirebaseOK => GameState.Current.AnalyticsReady;

    /// <summary>Marks the world's analytics SDK ready, as a successful dependency check does.</summary>
    internal static void MarkFirebaseReady(World world) => GameState.Of(world).AnalyticsReady = true;

    protected override void Awake()
    {
        World.TargetFrameRate = 60;
        Step("the design-events SDK's initialisation", () => World.Services.Get<IDesignEventsService>().Initialize());
        Step("the analytics SDK's dependency check", StartDependencyCheck);
        Step("the app-events SDK's initialisation", () => World.Services.Get<IAppEventsService>().Init());
    }

    private void StartDependencyCheck()
    {
        var analytics = World.Services.Get<IAnalyticsService>();
        var world = World;
        // Taken here, on the main thread: the report may come on a worker thread, which must not touch the registry.
        var state = GameState.Of(world);
        var dispatcher = World.GetSystem<MainThreadDispatcher>();
        analytics.CheckAndFixDependenciesAsync().ContinueWith(check =>
        {
            // This report may arrive on a worker thread: it only switches collection on and raises the flag.
            if (check.IsCompletedSuccessfully && check.Result == DependencyStatus.Available)
            {
                analytics.SetAnalyticsCollectionEnabled(true);
                state.AnalyticsReady = true;
                return;
            }
            var why = check.IsCompletedSuccessfully ? $"it reported {check.Result}" : $"it failed: {check.Exception?.GetBaseException().Message}";
            dispatcher?.Post(() => world.Log.Warning($"The analytics SDK is not available ({why}); its events stay queued."));
        }, TaskContinuationOptions.ExecuteSynchronously);
    }

    protected override void Update()
    {
        if (!FirebaseOK)
        {
            // A report that never comes (or a failure) must not keep the player on the splash for good.
            waited += Time.UnscaledDeltaTime;
            if (waited < ReadinessTimeout) return;
            Log.Warning($"The analytics SDK did not become ready within {ReadinessTimeout} s; the game starts without it and its events stay queued.");
        }
        Enabled = false;
        Step("Config.Init", () => Config.Instance!.Init());
        Step("Config.Fetch", () => Config.Instance!.Fetch());
        Step("Adjust.Init", () => Adjust.Instance!.Init());
        SceneManager.Instance!.OpenScene(SceneID.Gameplay, null, SceneOpenType.Additive);
    }

    /// <summary>Runs one start-up step; a failure is written to the log and the start-up goes on.</summary>
    private void Step(string name, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"The start-up step {name} failed; the game starts without it");
        }
    }
}

using Engine;

namespace Orlo;

/// <summary>
/// The one way the game logs an event: each goes to the main analytics, app-events and design-events
/// SDKs. Until the first two are ready their events wait in queues, sent in order on the first frame
/// each SDK is ready.
/// </summary>
public class Analytics : Singleton<Analytics>
{
    private const string FirebaseFailure = "Firebase analytics exception: ";

    private readonly Queue<FirebaseEvent> firebaseEvents = new(4);
    private readonly Queue<FacebookEvent> facebookEvents = new(4);

    private IAnalyticsService firebase = null!;
    private IAppEventsService facebook = null!;
    private IDesignEventsService gameAnalytics = null!;

    protected override void Awake()
    {
        firebase = World.Services.Get<IAnalyticsService>();
        facebook = World.Services.Get<IAppEventsService>();
        gameAnalytics = World.Services.Get<IDesignEventsService>();
        gameAnalytics.Initialize();
    }

    // The SDKs write their records in the background: what is on its way lands before the app may be ended.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) FlushRecords();
    }

    protected override void OnApplicationQuit()
    {
        FlushRecords();
        base.OnApplicationQuit();
    }

    private void FlushRecords()
    {
        firebase.Flush();
        facebook.Flush();
        gameAnalytics.Flush();
    }

    public void LogEvent(string name)
    {
        if (GameManager.FirebaseOK) SendToFirebase(name, null);
        else firebaseEvents.Enqueue(new FirebaseEvent(name, null));

        if (facebook.IsInitialized) facebook.LogAppEvent(name);
        else facebookEvents.Enqueue(new FacebookEvent(name, null));

        gameAnalytics.NewDesignEvent(name);
    }

    public void LogEvent(string name, string paramName, string paramValue)
    {
        var parameters = new[] { new AnalyticsParameter(paramName, paramValue) };
        if (GameManager.FirebaseOK) SendToFirebase(name, parameters);
        else firebaseEvents.Enqueue(new FirebaseEvent(name, parameters));

        var dictionary = new Dictionary<string, object> { [paramName] = paramValue };
        if (facebook.IsInitialized) facebook.LogAppEvent(name, 1f, dictionary);
        else facebookEvents.Enqueue(new FacebookEvent(name, dictionary));

        // The design events carry no parameters.
        gameAnalytics.NewDesignEvent(name);
    }

    protected override void Update()
    {
        if (firebaseEvents.Count > 0 && GameManager.FirebaseOK)
        {
            while (firebaseEvents.Count > 0)
            {
                var e = firebaseEvents.Dequeue();
                SendToFirebase(e.name, e.parameters);
            }
        }
        if (facebookEvents.Count > 0 && facebook.IsInitialized)
        {
            // From the queue every event carries a value to sum, with or without parameters.
            while (facebookEvents.Count > 0)
            {
                var e = facebookEvents.Dequeue();
                facebook.LogAppEvent(e.name, 1f, e.parameters);
            }
        }
    }

    private void SendToFirebase(string name, AnalyticsParameter[]? parameters)
    {
        try
        {
            if (parameters != null) firebase.LogEvent(name, parameters);
            else firebase.LogEvent(name);
        }
        catch (Exception e)
        {
            // One refused event is dropped; the ones after it still go.
            Log.Error(FirebaseFailure + e.Message);
        }
    }
}

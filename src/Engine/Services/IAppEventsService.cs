namespace Engine;

/// <summary>The social network's app-events SDK: named app events with an optional value to sum and parameters.</summary>
public interface IAppEventsService
{
    /// <summary>Starts the SDK; it becomes initialised some time later and then calls <paramref name="onInitComplete"/>.</summary>
    void Init(Action? onInitComplete = null);

    bool IsInitialized { get; }

    void LogAppEvent(string name, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null);

    /// <summary>Waits until every record handed over has landed in its file (at a pause, at the quit).</summary>
    void Flush() { }
}

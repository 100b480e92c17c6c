namespace Engine;

/// <summary>
/// The main analytics SDK: named events with text parameters, a user id and user properties. It is
/// usable once its dependency check has reported <see cref="DependencyStatus.Available"/>.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Checks (and repairs) what the SDK needs; the report comes later, possibly on a worker thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>Logs an event; may throw, and the caller decides what a failure means.</summary>
    void LogEvent(string name);

    void LogEvent(string name, params AnalyticsParameter[] parameters);

    void SetUserId(string userId);

    void SetUserProperty(string name, string? value);

    /// <summary>Waits until every record handed over has landed in its file (at a pause, at the quit).</summary>
    void Flush() { }
}

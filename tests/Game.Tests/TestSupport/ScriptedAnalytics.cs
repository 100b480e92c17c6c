using Engine;

namespace Orlo.Tests;

/// <summary>An analytics SDK whose dependency check reports when the test says so, and which keeps every event it is given.</summary>
public sealed class ScriptedAnalytics : IAnalyticsService
{
    private readonly TaskCompletionSource<DependencyStatus> check = new();

    /// <summary>Each event as "name" or "name param=value".</summary>
    public List<string> Logged { get; } = new();

    public bool CollectionEnabled { get; private set; }

    /// <summary>When set, the dependency check and the user id and property calls throw it (a broken SDK).</summary>
    public Exception? Failure { get; set; }

    public void Report(DependencyStatus status) => check.SetResult(status);

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Failure == null ? check.Task : throw Failure;
    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;
    public void LogEvent(string name) => Logged.Add(name);
    public void LogEvent(string name, params AnalyticsParameter[] parameters) =>
        Logged.Add(name + string.Concat(parameters.Select(p => $" {p.Name}={p.Value}")));
    public void SetUserId(string userId)
    {
        if (Failure != null) throw Failure;
    }

    public void SetUserProperty(string name, string? value)
    {
        if (Failure != null) throw Failure;
    }
}

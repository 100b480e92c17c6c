using Engine;

namespace Orlo;

/// <summary>A main-analytics event waiting for its SDK to be ready.</summary>
public sealed class FirebaseEvent
{
    public FirebaseEvent(string name, AnalyticsParameter[]? parameters)
    {
        this.name = name;
        this.parameters = parameters;
    }

    public readonly string name;

    /// <summary>None for an event without parameters.</summary>
    public readonly AnalyticsParameter[]? parameters;
}

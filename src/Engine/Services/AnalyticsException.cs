namespace Engine;

/// <summary>The main analytics SDK refused an event.</summary>
public sealed class AnalyticsException : Exception
{
    public AnalyticsException(string message) : base(message) { }
}

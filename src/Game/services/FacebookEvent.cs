namespace Orlo;

/// <summary>An app event waiting for the app-events SDK to be initialised.</summary>
public sealed class FacebookEvent
{
    public FacebookEvent(string name, Dictionary<string, object>? parameters)
    {
        this.name = name;
        this.parameters = parameters;
    }

    public readonly string name;

    /// <summary>None for an event without parameters.</summary>
    public readonly Dictionary<string, object>? parameters;
}

namespace Engine;

/// <summary>The design-events SDK: named design events, without parameters.</summary>
public interface IDesignEventsService
{
    void Initialize();

    void NewDesignEvent(string eventName);

    /// <summary>Waits until every record handed over has landed in its file (at a pause, at the quit).</summary>
    void Flush() { }
}

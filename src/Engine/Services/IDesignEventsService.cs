namespace Engine;

/// <summary>The design-events SDK: named design events, without parameters.</summary>
public interface IDesignEventsService
{
    void Initialize();

    void NewDesignEvent(string eventName);
}

namespace Orlo;

/// <summary>
/// The app-wide event channel: announced events wait in a queue and one is delivered per frame, in
/// order, to the callbacks subscribed at that moment.
/// </summary>
public class EventManager : Singleton<EventManager>
{
    public sealed class Event
    {
        public EventType type;
        public object? data;
    }

    private readonly List<Action<object?>?> actions = new(Enum.GetValues<EventType>().Length);
    private readonly Queue<Event> events = new();

    protected override void Awake()
    {
        foreach (var _ in Enum.GetValues<EventType>()) actions.Add(null);
    }

    /// <summary>Adds the callback to the event's slot once; a callback for the same method of the same object counts as the same.</summary>
    public void Subscribe(EventType type, Action<object?> action)
    {
        var slot = actions[(int)type];
        if (slot != null && Array.IndexOf(slot.GetInvocationList(), action) >= 0) return;
        actions[(int)type] = slot + action;
    }

    public void Unsubscribe(EventType type, Action<object?> action)
    {
        var slot = actions[(int)type];
        if (slot != null) actions[(int)type] = slot - action;
    }

    /// <summary>Queues an event; it reaches its subscribers on a later frame.</summary>
    public void Annouce(EventType type, object? data = null) => events.Enqueue(new Event { type = type, data = data });

    protected override void Update()
    {
        if (events.Count == 0) return;
        var e = events.Dequeue();
        actions[(int)e.type]?.Invoke(e.data);
    }
}

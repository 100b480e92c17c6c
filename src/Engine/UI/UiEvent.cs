namespace Engine.UI;

/// <summary>
/// An event of a control (a button's click). Game code subscribes with <see cref="AddListener"/>; data files
/// store calls in <c>calls</c>. Listeners added or removed while the event runs take effect from its next run.
/// </summary>
[Serializable]
public class UiEvent : UiEventBase
{
    [NonSerialized] private ListenerList<Action>? listeners;

    public int ListenerCount => listeners?.Count ?? 0;

    public void AddListener(Action listener) => (listeners ??= new()).Add(listener);

    public void RemoveListener(Action listener) => listeners?.Remove(listener);

    public void RemoveAllListeners() => listeners?.Clear();

    public void Invoke()
    {
        for (int i = 0; i < calls.Count; i++) calls[i].Invoke();
        if (listeners == null) return;
        int n = listeners.BeginInvoke();
        try
        {
            for (int i = 0; i < n; i++) listeners[i]?.Invoke();
        }
        finally
        {
            listeners.EndInvoke();
        }
    }
}

/// <summary>An event that passes a value: a toggle's state, a slider's value, a drop-down's choice.</summary>
[Serializable]
public class UiEvent<T> : UiEventBase
{
    [NonSerialized] private ListenerList<Action<T>>? listeners;

    public int ListenerCount => listeners?.Count ?? 0;

    public void AddListener(Action<T> listener) => (listeners ??= new()).Add(listener);

    public void RemoveListener(Action<T> listener) => listeners?.Remove(listener);

    public void RemoveAllListeners() => listeners?.Clear();

    public void Invoke(T value)
    {
        for (int i = 0; i < calls.Count; i++) calls[i].Invoke(value);
        if (listeners == null) return;
        int n = listeners.BeginInvoke();
        try
        {
            for (int i = 0; i < n; i++) listeners[i]?.Invoke(value);
        }
        finally
        {
            listeners.EndInvoke();
        }
    }
}

namespace Engine.UI;

/// <summary>What all interface events share: the calls stored in data, which run before the listeners added in code.</summary>
[Serializable]
public abstract class UiEventBase
{
    public List<PersistentCall> calls = new();

    /// <summary>Calls stored in data.</summary>
    public int PersistentCallCount => calls.Count;
}

using Engine;

namespace Orlo;

/// <summary>The managers of one run of the app: for each manager class its one instance, and whether it has shut down.</summary>
public sealed class Singletons
{
    private readonly Dictionary<System.Type, Slot> slots = new();

    /// <summary>One manager class's place: its instance once found or made, and the flag that it is gone for good.</summary>
    public sealed class Slot
    {
        public Component? Instance;
        public bool ShuttingDown;
    }

    /// <summary>The place of <paramref name="managerClass"/>, made on first use. Locked, like the lookup it serves,
    /// in case an accessor is ever used from another thread.</summary>
    public Slot Of(System.Type managerClass)
    {
        lock (slots)
        {
            if (!slots.TryGetValue(managerClass, out var slot)) slots[managerClass] = slot = new Slot();
            return slot;
        }
    }
}

using Engine;

namespace Orlo;

/// <summary>
/// Copies of one template kept for reuse. The pool neither shows, hides, moves nor resets what it hands out.
/// It is the framework's pool for game code that spawns and drops many copies of one template; the game's own
/// effects are recycled by <see cref="EffectPool"/>, and nothing uses this one yet.
/// </summary>
public class ObjectPool<T> where T : Component
{
    private T prefab;
    private Stack<T> inactive;

    public ObjectPool(T prefab, int capacity)
    {
        this.prefab = prefab;
        inactive = new Stack<T>(capacity);
    }

    public void Init(T prefab, int capacity)
    {
        this.prefab = prefab;
        inactive = new Stack<T>(capacity);
    }

    /// <summary>A free copy if there is one, else a new one.</summary>
    public T Spawn() => inactive.Count > 0 ? inactive.Pop() : prefab.World.Instantiate(prefab);

    public void Despawn(T? obj)
    {
        if (obj.IsAlive()) inactive.Push(obj);
    }
}

using Engine;

namespace Orlo;

/// <summary>
/// The accessor of every manager: finds the one T in the loaded scenes, or creates it on an object that
/// survives scene changes. Once the app quits or the instance is destroyed, it hands out nothing. The instance
/// and that flag belong to the running world (<see cref="GameState.Singletons"/>): a new world is a new run of the
/// app, and worlds side by side each have their own managers.
/// </summary>
public class Singleton<T> : Component where T : Component, new()
{
    public static T? Instance
    {
        get
        {
            var world = World.Current ?? throw new InvalidOperationException("No world is running.");
            var slot = GameState.Of(world).Singletons.Of(typeof(T));
            if (slot.ShuttingDown)
            {
                world.Log.Warning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed. Returning null.");
                return null;
            }
            lock (slot)
            {
                if (!slot.Instance.IsAlive())
                {
                    slot.Instance = world.FindObjectOfType<T>();
                    if (slot.Instance == null)
                    {
                        var holder = new GameObject(typeof(T).FullName + " (Singleton)");
                        holder.DontDestroyOnLoad();
                        slot.Instance = holder.AddComponent<T>();
                    }
                }
                return (T)slot.Instance;
            }
        }
    }

    protected override void OnApplicationQuit() => ShutDown();

    protected override void OnDestroy() => ShutDown();

    private void ShutDown() => GameState.Of(World).Singletons.Of(typeof(T)).ShuttingDown = true;
}

using Engine;

namespace Orlo;

/// <summary>
/// The accessor of every manager: finds the one T in the loaded scenes, or creates it on an object that
/// survives scene changes. Once the app quits or the instance is destroyed, it hands out nothing.
/// </summary>
public class Singleton<T> : Component where T : Component, new()
{
    private static bool m_ShuttingDown;
    private static readonly object m_Lock = new();
    private static T? m_Instance;

    // A new world is a new run of the app: the flags of an earlier run (a finished test) do not carry over.
    private static World? m_World;

    public static T? Instance
    {
        get
        {
            var world = World.Current ?? throw new InvalidOperationException("No world is running.");
            ForgetEarlierRun(world);
            if (m_ShuttingDown)
            {
                world.Log.Warning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed. Returning null.");
                return null;
            }
            lock (m_Lock)
            {
                if (!m_Instance.IsAlive())
                {
                    m_Instance = world.FindObjectOfType<T>();
                    if (m_Instance == null)
                    {
                        var holder = new GameObject(typeof(T).FullName + " (Singleton)");
                        holder.DontDestroyOnLoad();
                        m_Instance = holder.AddComponent<T>();
                    }
                }
                return m_Instance;
            }
        }
    }

    private static void ForgetEarlierRun(World world)
    {
        if (m_World == world) return;
        m_World = world;
        m_ShuttingDown = false;
        m_Instance = null;
    }

    protected override void OnApplicationQuit() => ShutDown();

    protected override void OnDestroy() => ShutDown();

    private void ShutDown()
    {
        ForgetEarlierRun(World);
        m_ShuttingDown = true;
    }
}

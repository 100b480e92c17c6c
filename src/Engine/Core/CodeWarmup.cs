using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Compiles the engine's and the game's code on a background thread from the first world of a process on, so that
/// the first attempt at a level does not stop to compile each path it meets (physics, effects, the play code) on the
/// frame loop's thread: compiled on the way, a first attempt ran at a seventh of the speed of a second. It compiles, and
/// runs only a little of the runtime's arithmetic (<see cref="Exercise"/>); nothing of the game runs on that thread.
/// </summary>
internal static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    private static int started;

    /// <summary>Starts the warm-up once per process; later calls do nothing.</summary>
    public static void Start(IEnumerable<Assembly> assemblies)
    {
        if (Interlocked.Exchange(ref started, 1) != 0) return;
        // The game's code first: what assembles a level is met within the first frames. The physics library last: most
        // of its contact code is first met when the falling cubes land at the finish, and was compiled in that frame.
        var all = assemblies.Append(typeof(World).Assembly).Append(typeof(Jitter2.World).Assembly).Distinct().ToArray();
        // The thread must not carry the starting world along (World.Current flows with the execution context).
        using (ExecutionContext.SuppressFlow())
        {
            new Thread(() => Prepare(all)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code warm-up" }.Start();
        }
    }

    private static void Prepare(Assembly[] assemblies)
    {
        Exercise();
        foreach (var assembly in assemblies)
            foreach (var type in TypesOf(assembly))
            {
                try
                {
                    if (type.ContainsGenericParameters) continue;
                    foreach (var method in type.GetMethods(Declared)) Prepare(method);
                    foreach (var constructor in type.GetConstructors(Declared))
                        if (!constructor.IsStatic) Prepare(constructor);
                }
                catch (Exception)
                {
                    // A type that cannot be looked into is compiled as it is used; the warm-up goes on with the next.
                }
            }
    }

    /// <summary>Runs the library code that is compiled only when called: turning angles into a rotation goes through
    /// the runtime's vectorised sine and cosine, which no ahead-of-time build holds, and was compiled in a frame of play
    /// the first time the character turned. Pure arithmetic; its results are dropped.</summary>
    private static void Exercise()
    {
        var sum = Quaternion.Identity;
        for (int i = 0; i < 64; i++) sum += Quaternion.CreateFromYawPitchRoll(i * 0.1f, i * 0.2f, i * 0.3f);
        GC.KeepAlive(sum);
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception)
        {
            // A method the runtime cannot compile ahead (an extern, a missing dependency) is compiled when it is called.
        }
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>().ToArray();
        }
    }
}

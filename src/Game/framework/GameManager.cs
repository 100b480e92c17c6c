using Engine;

namespace Orlo;

/// <summary>
/// The start-up manager. For now it holds only the readiness of the main analytics SDK; the start-up
/// sequence itself (SDK start, waiting for the report, configuration, attribution, first screen) comes
/// with the framework's start-up work.
/// </summary>
public class GameManager : Singleton<GameManager>
{
    // The world whose main analytics SDK passed its dependency check. Set once, possibly from the SDK's
    // worker thread, and read every frame on the main thread; a new world is a new run of the app, so
    // the flag of an earlier run (a finished test) does not carry over.
    private static World? firebaseReadyIn;

    /// <summary>The main analytics SDK has passed its dependency check and collects data; never reset during a run.</summary>
    public static bool FirebaseOK => Volatile.Read(ref firebaseReadyIn) is { } ready && ready == World.Current;

    /// <summary>Called by the start-up when the dependency check reports success (from any thread).</summary>
    internal static void MarkFirebaseReady(World world) => Volatile.Write(ref firebaseReadyIn, world);
}

using Engine;

namespace Orlo.Tests.Hardening;

/// <summary>What a long run could leak, read at one moment: the objects of each loaded scene, by the scene's name, the
/// managed heap after a full collection (-1 when not asked for: a full collection is the slow part), and the process's
/// open file descriptors (Linux; -1 elsewhere).</summary>
internal readonly record struct LiveFigures(IReadOnlyDictionary<string, int> ObjectsByScene, long HeapBytes, int OpenFiles)
{
    public static LiveFigures Of(World world, bool heap = true)
    {
        var objects = new Dictionary<string, int>();
        foreach (var scene in world.Scenes.LoadedScenes)
            objects[scene.Name] = objects.GetValueOrDefault(scene.Name) + scene.RootObjects.Sum(root => Count(root.Transform));
        return new LiveFigures(objects, heap ? HeapAfterFullCollection() : -1, OpenFileDescriptors());
    }

    /// <summary>The objects of the scene of that name; none when it is not loaded.</summary>
    public int Objects(string scene) => ObjectsByScene.GetValueOrDefault(scene);

    private static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }

    private static long HeapAfterFullCollection()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: false);
    }

    private static int OpenFileDescriptors() =>
        Directory.Exists("/proc/self/fd") ? Directory.GetFileSystemEntries("/proc/self/fd").Length : -1;
}

namespace Engine.Tests.Serialization;

/// <summary>Copies a tree again from its constructor while the tree is being copied, once in the test's world.</summary>
public sealed class CopiesWhileCopied : Component
{
    [ThreadStatic] private static GameObject? copyOnCreate;
    [ThreadStatic] private static GameObject? madeOnCreate;

    public static GameObject? CopyOnCreate { get => copyOnCreate; set => copyOnCreate = value; }
    public static GameObject? MadeOnCreate => madeOnCreate;

    public GameObject? other;

    public CopiesWhileCopied()
    {
        if (copyOnCreate is not { } tree) return;
        copyOnCreate = null;
        madeOnCreate = tree.Transform.GetChild(0).GetComponent<CopiesWhileCopied>()!.World.Instantiate(tree);
    }
}

/// <summary>A copy points the references inside its tree at its own objects, whatever other copy runs at the same time.</summary>
public class CloneMapTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    /// <summary>A root whose component points at its child's object, and the child's at the root.</summary>
    private static GameObject Tree(string name)
    {
        var root = new GameObject(name);
        var child = new GameObject("child", root.Transform);
        root.AddComponent<CopiesWhileCopied>().other = child;
        child.AddComponent<CopiesWhileCopied>().other = root;
        return root;
    }

    private static void AssertOwnReferences(GameObject copy, GameObject original)
    {
        Assert.NotSame(original, copy);
        var child = copy.Transform.GetChild(0).GameObject;
        Assert.Same(child, copy.GetComponent<CopiesWhileCopied>()!.other);
        Assert.Same(copy, child.GetComponent<CopiesWhileCopied>()!.other);
    }

    [Fact]
    public void A_copy_made_while_the_same_tree_is_being_copied_leaves_both_copies_their_own_references()
    {
        t.Start();
        var tree = Tree("tree");
        CopiesWhileCopied.CopyOnCreate = tree;
        var outer = t.World.Instantiate(tree);
        var inner = CopiesWhileCopied.MadeOnCreate;
        Assert.NotNull(inner);
        Assert.NotSame(inner, outer);
        AssertOwnReferences(inner, tree);
        AssertOwnReferences(outer, tree);
        // The original's own references are untouched.
        Assert.Same(tree.Transform.GetChild(0).GameObject, tree.GetComponent<CopiesWhileCopied>()!.other);
    }

    [Fact]
    public void Worlds_on_other_threads_copying_at_once_each_get_their_own_references()
    {
        var failures = new System.Collections.Concurrent.ConcurrentBag<Exception>();
        var threads = Enumerable.Range(0, 4).Select(i => new Thread(() =>
        {
            try
            {
                using var host = new TestHost();
                host.Start();
                var tree = Tree("tree" + i);
                for (int k = 0; k < 200; k++) AssertOwnReferences(host.World.Instantiate(tree), tree);
            }
            catch (Exception e) { failures.Add(e); }
        })).ToList();
        foreach (var thread in threads) thread.Start();
        foreach (var thread in threads) thread.Join();
        Assert.Empty(failures);
    }
}

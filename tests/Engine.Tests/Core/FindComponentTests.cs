/*
 * Checks component searches down a tree, up through ancestors and across the whole world. The
 * search tests share one tree of tagged markers, built after the host starts, in which one leaf
 * and one branch are inactive. The arrival test instead writes scene and template assets, loads a
 * scene and then brings the sought component in by one of three routes, so that the same queries
 * can be compared for each route.
 */
namespace Engine.Tests.Core;

public class FindComponentTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    public sealed class Marker : Component
    {
        public string tag = "";
    }

    private (GameObject Root, Marker[] Markers) Tree()
    {
        t.Start();
        // root(m0) ─ a(m1) ─ a1(m2, inactive)
        //          └ b (inactive) ─ b1(m3)
        //          └ c(m4)
        var root = new GameObject("root");
        var a = new GameObject("a", root.Transform);
        var a1 = new GameObject("a1", a.Transform);
        var b = new GameObject("b", root.Transform);
        var b1 = new GameObject("b1", b.Transform);
        var c = new GameObject("c", root.Transform);
        // The tag number is the index in this array, and the array is in depth-first order, so
        // expected results read as rising numbers. Object b carries no marker, which is why b1
        // holds m3.
        var markers = new[] { root, a, a1, b1, c }.Select((go, i) =>
        {
            var m = go.AddComponent<Marker>();
            m.tag = "m" + i;
            return m;
        }).ToArray();
        // Deactivated only after the markers are on. Turning b off also hides b1, although b1's
        // own active flag is untouched, so an active-only search must drop both m2 and m3.
        a1.SetActive(false);
        b.SetActive(false);
        return (root, markers);
    }

    [Theory]
    [InlineData(false, "m0,m1,m4")]
    [InlineData(true, "m0,m1,m2,m3,m4")]
    public void Descendants_are_found_depth_first_in_sibling_order(bool includeInactive, string expected)
    {
        var (root, _) = Tree();
        Assert.Equal(expected, string.Join(",", root.GetComponentsInChildren<Marker>(includeInactive).Select(m => m.tag)));
    }

    [Fact]
    public void Ancestors_are_searched_nearest_first_and_inactive_objects_are_skipped_unless_asked()
    {
        var (root, markers) = Tree();
        var b1 = root.Transform.Find("b/b1")!.GameObject;
        Assert.Equal("m3", b1.GetComponentInParent<Marker>(includeInactive: true)!.tag);
        // b1 itself is inactive; the search goes on to its active ancestors.
        Assert.Equal("m0", b1.GetComponentInParent<Marker>()!.tag);
        var a1 = root.Transform.Find("a/a1")!.GameObject;
        // The search begins at the object itself: a1's parent is a, and a's own marker m1 is the
        // answer rather than the root's m0.
        Assert.Equal("m1", a1.Transform.Parent!.GameObject.GetComponentInParent<Marker>()!.tag);
        Assert.Same(markers[2], a1.GetComponentInParent<Marker>(includeInactive: true));
        // The only marker below b is m3, which is inactive through b, so the default search finds
        // nothing.
        Assert.Null(root.Transform.Find("b")!.GameObject.GetComponentInChildren<Marker>());
        Assert.Same(markers[0], t.World.FindObjectOfType<Marker>());
        // The three are m0, m1 and m4; the world search leaves out inactive objects too.
        Assert.Equal(3, t.World.FindObjectsOfType<Marker>().Count);
    }

    public interface ISought;

    public class SoughtBase : Component;

    public sealed class Sought : SoughtBase, ISought;

    public enum Arrival { Added, Copied, InAScene }

    /// <summary>The world answers a search for a type none of its objects ever held without walking them; a
    /// component must be found however it came onto its object, by its own type, a base class or an interface.</summary>
    [Theory]
    [InlineData(Arrival.Added)]
    [InlineData(Arrival.Copied)]
    [InlineData(Arrival.InAScene)]
    public void A_component_is_found_however_it_arrived_and_by_whatever_it_is(Arrival arrival)
    {
        t.WriteAsset("Scenes/First.json", """{ "objects": [ { "name": "Boot" } ] }""");
        // The nested type is named with a dot before its own name, where reflection would write a
        // plus sign. The same text serves as an object inside a scene and as a template of its
        // own.
        const string holder = """{ "name": "Holder", "components": [ { "type": "Engine.Tests.Core.FindComponentTests.Sought" } ] }""";
        t.WriteAsset("Scenes/Holding.json", "{ \"objects\": [ " + holder + " ] }");
        t.WriteAsset("Template/Holder.json", holder);
        t.Host.LoadFirstScene(arrival == Arrival.InAScene ? "Holding" : "First");
        t.Start();
        // Searching before the component arrives matters: if the world remembered this empty
        // answer, the later searches would fail. In the scene case the component is already there,
        // so the check is skipped.
        if (arrival != Arrival.InAScene) Assert.Null(t.World.FindObjectOfType<ISought>());
        Assert.Null(t.World.FindObjectOfType<Marker>());

        if (arrival == Arrival.Added) new GameObject("Holder").AddComponent<Sought>();
        if (arrival == Arrival.Copied) t.World.Instantiate(t.World.Resources.LoadChecked<GameObject>("Template/Holder"));

        var found = t.World.FindObjectOfType<Sought>();
        Assert.NotNull(found);
        Assert.Same(found, t.World.FindObjectOfType<SoughtBase>());
        Assert.Same(found, t.World.FindObjectOfType<ISought>());
        Assert.Equal(new object[] { found }, t.World.FindObjectsOfType<ISought>());
        // Marker is still absent, so the arrival of one type must not make another type's search
        // succeed.
        Assert.Null(t.World.FindObjectOfType<Marker>());
        Assert.Empty(t.World.FindObjectsOfType<Marker>());
    }
}

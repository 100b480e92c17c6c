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
        var markers = new[] { root, a, a1, b1, c }.Select((go, i) =>
        {
            var m = go.AddComponent<Marker>();
            m.tag = "m" + i;
            return m;
        }).ToArray();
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
        Assert.Equal("m1", a1.Transform.Parent!.GameObject.GetComponentInParent<Marker>()!.tag);
        Assert.Same(markers[2], a1.GetComponentInParent<Marker>(includeInactive: true));
        Assert.Null(root.Transform.Find("b")!.GameObject.GetComponentInChildren<Marker>());
        Assert.Same(markers[0], t.World.FindObjectOfType<Marker>());
        Assert.Equal(3, t.World.FindObjectsOfType<Marker>().Count);
    }
}

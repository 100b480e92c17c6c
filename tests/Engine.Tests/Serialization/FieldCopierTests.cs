/*
 * Checks that a component's data fields are copied alike through reflection and through a compiled
 * copier. One tree is built, copied with Instantiate, and copied again once FieldCopier has
 * compiled the component's type; the same local function judges both copies. The order cannot be
 * changed, since the first copy has to be made while the type is still uncompiled.
 */
using System.Numerics;
using Engine.Serialization;

namespace Engine.Tests.Serialization;

/// <summary>Copied only here, so its first copies in the process go through reflection until the test compiles its copier.</summary>
public sealed class CopiedKinds : Component
{
    public int count = 3;
    public float speed;
    public string title = "";
    public Kind kind;
    public Vector3 offset;
    public Color tint = Color.White;
    public List<int> numbers = new();
    public int[] steps = Array.Empty<int>();
    public Range range = new();
    public GameObject? other;
    public Transform? otherTransform;
    public CopiedKinds? sibling;
    public List<CopiedKinds> linked = new();
    public Transform?[] points = Array.Empty<Transform?>();
    public List<Range> ranges = new();
    public Material? material;
#pragma warning disable CS0649 // set by the test through its own copy
    /// <summary>
    /// Private, but the attribute makes it data, so the 9 set on the source has to arrive in the
    /// copy.
    /// </summary>
    [SerializeField] private int hidden;
#pragma warning restore CS0649
    /// <summary>
    /// Private and unmarked, so not data: the source is set to 42 and a copy still has the initial
    /// 7.
    /// </summary>
    private int notData = 7;

    public int Hidden { get => hidden; set => hidden = value; }
    public int NotData { get => notData; set => notData = value; }
}

/// <summary>A type's data fields copied through reflection and through the copier compiled for it: the same copy.</summary>
public class FieldCopierTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Copies_through_reflection_and_through_the_compiled_copier_are_the_same()
    {
        t.Start();
        var outside = new GameObject("outside");
        var material = new Material((Shader?)null);
        var root = new GameObject("root");
        var a = root.AddComponent<CopiedKinds>();
        var b = new GameObject("child", root.Transform).AddComponent<CopiedKinds>();
        (a.count, a.speed, a.title, a.kind, a.offset, a.tint) = (5, 1.5f, "关卡", Kind.Minus, new Vector3(1, 2, 3), new Color(1f, 0.5f, 0f));
        a.numbers.AddRange(new[] { 4, 5 });
        a.steps = new[] { 7, 8, 9 };
        (a.range.min, a.range.max) = (2f, 4f);
        (a.other, a.otherTransform, a.sibling, a.material) = (b.GameObject, outside.Transform, b, material);
        // Child first, then the root itself, so a copy has to redirect each element and keep their
        // order.
        a.linked.AddRange(new[] { b, a });
        // One transform inside the tree, one outside and a null: the first is redirected in a
        // copy, the other two stay as they are.
        a.points = new[] { b.Transform, outside.Transform, null };
        a.ranges.Add(new Range { min = 3f, max = 5f });
        (a.Hidden, a.NotData) = (9, 42);
        (b.title, b.numbers, b.steps, b.range, b.linked, b.points, b.ranges) = (null!, null!, null!, null!, null!, null!, null!);

        // Without this check an already compiled copier could serve both copies, and reflection
        // would go untested.
        Assert.False(FieldCopier.IsCompiled(typeof(CopiedKinds)));
        Check(t.World.Instantiate(root));
        FieldCopier.Compile(typeof(CopiedKinds));
        Assert.True(FieldCopier.IsCompiled(typeof(CopiedKinds)));
        Check(t.World.Instantiate(root));

        // Takes a, outside and material from the enclosing method, so both copies are held against
        // the same source. Here c is the copy of a, and d the copy of b.
        void Check(GameObject copy)
        {
            var c = copy.GetComponent<CopiedKinds>()!;
            var d = copy.Transform.GetChild(0).GetComponent<CopiedKinds>()!;
            Assert.Equal((5, 1.5f, "关卡", Kind.Minus, new Vector3(1, 2, 3), new Color(1f, 0.5f, 0f)), (c.count, c.speed, c.title, c.kind, c.offset, c.tint));
            Assert.Equal(new[] { 4, 5 }, c.numbers);
            // Equal contents are not enough: with a shared list, a change to the copy would also
            // change the original.
            Assert.NotSame(a.numbers, c.numbers);
            Assert.Equal(new[] { 7, 8, 9 }, c.steps);
            Assert.NotSame(a.steps, c.steps);
            Assert.Equal((2f, 4f), (c.range.min, c.range.max));
            Assert.NotSame(a.range, c.range);
            // References into the copied tree point at the copies; those outside it, and resources, stay.
            Assert.Same(d.GameObject, c.other);
            Assert.Same(d, c.sibling);
            Assert.Equal(new[] { d, c }, c.linked);
            Assert.Equal(new[] { d.Transform, outside.Transform, null }, c.points);
            Assert.NotSame(a.points, c.points);
            Assert.Equal((3f, 5f), (c.ranges.Single().min, c.ranges.Single().max));
            Assert.NotSame(a.ranges[0], c.ranges[0]);
            Assert.Same(outside.Transform, c.otherTransform);
            Assert.Same(material, c.material);
            Assert.Equal((9, 7), (c.Hidden, c.NotData));
            // The child's fields were set to null over their initial values, so the copier must
            // carry the null across and not leave the empty string or list a new component starts
            // with. The eighth, other, was not set on the child at all.
            Assert.Equal<object?>(new object?[] { null, null, null, null, null, null, null, null },
                new object?[] { d.title, d.numbers, d.steps, d.range, d.linked, d.points, d.ranges, d.other });
        }
    }
}

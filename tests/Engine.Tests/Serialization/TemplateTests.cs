/*
 * Checks how JSON files become templates and how templates become live objects. A test writes
 * assets and loads them through the world's Resources; it then inspects the template, or copies
 * made from it with Instantiate, or the error's file, location and problem. LoadChecked throws on
 * a damaged file, whereas Load logs the problem and returns null.
 */
using System.Numerics;

namespace Engine.Tests.Serialization;

public class TemplateTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Sets each kind of data field on the root's Sample. A "ref" is a path below the root, and the
    /// field's type decides what it yields: "Right" gives a Transform for otherTransform and a
    /// Sample for sibling.
    /// </summary>
    private const string Pair = """
    {
      "name": "Pair",
      "layer": 12,
      "components": [
        { "type": "Sample", "fields": {
            "count": 5, "speed": 1.5, "flag": true, "title": "关卡", "kind": "Minus",
            "offset": [1, 2, 3], "tint": "#FF8000", "numbers": [4, 5],
            "range": { "min": 2, "max": 4 }, "hidden": 9,
            "other": { "ref": "Left/Cube" }, "otherTransform": { "ref": "Right" },
            "sibling": { "ref": "Right" }, "linked": [ { "ref": "Left" }, { "ref": "Right" } ] } }
      ],
      "children": [
        { "name": "Left", "position": [0.25, 0, 0], "components": [ { "type": "Sample" } ],
          "children": [ { "name": "Cube", "rotation": [0, 90, 0], "scale": 0.5 } ] },
        { "name": "Right", "position": [-0.25, 0, 0], "active": false, "components": [ { "type": "Sample", "enabled": false } ] }
      ]
    }
    """;

    [Fact]
    public void A_template_with_references_loads_and_two_spawned_copies_point_into_themselves()
    {
        t.WriteAsset("Template/Pair.json", Pair);
        var template = t.World.Resources.LoadChecked<GameObject>("Template/Pair");
        Assert.True(template.IsTemplate);

        var a = t.World.Instantiate(template);
        var b = t.World.Instantiate(template, new Vector3(0, 0, 10), Quaternion.Identity);

        // Both copies pass through the same checks, so making the second must not have disturbed
        // the first or the template.
        foreach (var copy in new[] { a, b })
        {
            var s = copy.GetComponent<Sample>()!;
            Assert.Equal((5, 1.5f, true, "关卡", Kind.Minus), (s.count, s.speed, s.flag, s.title, s.kind));
            Assert.Equal(new Vector3(1, 2, 3), s.offset);
            Assert.Equal("#FF8000", s.tint.ToHex());
            Assert.Equal(new[] { 4, 5 }, s.numbers);
            Assert.Equal((2f, 4f), (s.range.min, s.range.max));
            Assert.Equal(9, s.Hidden);
            Assert.Equal(12, copy.Layer);
            // Looked up in the copy itself: a reference still pointing into the template, or into
            // the other copy, would fail.
            Assert.Same(copy.Transform.Find("Left/Cube")!.GameObject, s.other);
            Assert.Same(copy.Transform.Find("Right"), s.otherTransform);
            Assert.Same(copy.Transform.Find("Right")!.GetComponent<Sample>(), s.sibling);
            Assert.Equal(new[] { "Left", "Right" }, s.linked.Select(l => l.Name));
            // The names alone would match in either copy, so the parent shows that the linked
            // components belong to this one.
            Assert.All(s.linked, l => Assert.Same(copy, l.Transform.Parent!.GameObject));
            // Right is inactive in the file, and Find has to reach it all the same.
            Assert.False(copy.Transform.Find("Right")!.GameObject.ActiveSelf);
            Assert.False(copy.Transform.Find("Right")!.GetComponent<Sample>()!.Enabled);
            // The file gives the scale as the single number 0.5 and not as a list of three.
            Assert.Equal(0.5f, copy.Transform.Find("Left/Cube")!.LocalScale.X);
        }
        // Range and the list are reference types; if the copies shared them, a change in one would
        // show in the other.
        Assert.NotSame(a.GetComponent<Sample>()!.range, b.GetComponent<Sample>()!.range);
        Assert.NotSame(a.GetComponent<Sample>()!.numbers, b.GetComponent<Sample>()!.numbers);
        Assert.Equal(new Vector3(0, 0, 10), b.Transform.Position);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Copies_carry_data_fields_only_and_keep_references_outside_the_copied_tree()
    {
        t.Start();
        var outside = new GameObject("outside");
        var live = new GameObject("live");
        var s = live.AddComponent<Sample>();
        // This object is not below live, so the copy has to keep the reference as it is and not
        // redirect it.
        s.other = outside;
        // Changes a field that is not data: the copy must show the initial 7, not 42, while count
        // arrives as 11.
        s.SetNotData(42);
        s.count = 11;
        var copy = t.World.Instantiate(live).GetComponent<Sample>()!;
        Assert.Same(outside, copy.other);
        Assert.Equal(11, copy.count);
        Assert.Equal(7, copy.NotData);
    }

    [Fact]
    public void Nested_templates_with_overrides_and_asset_references()
    {
        t.WriteAsset("Template/Cube.json", """{ "name": "Cube", "components": [ { "type": "Sample", "fields": { "count": 1 } } ] }""");
        // Uses the cube in two ways: as children built in place, and as an asset held in a field.
        // The first child overrides the name and sets count to 2; the second keeps the template's
        // own "Cube" and 1.
        t.WriteAsset("Template/Row.json", """
        { "name": "Row", "components": [ { "type": "Sample", "fields": { "template": { "asset": "Template/Cube" } } } ],
          "children": [
            { "template": "Template/Cube", "name": "First", "position": [1, 0, 0], "overrides": { "Sample": { "count": 2 } } },
            { "template": "Template/Cube" }
          ] }
        """);
        var row = t.World.Instantiate(t.World.Resources.LoadChecked<GameObject>("Template/Row"));
        Assert.Equal(new[] { "First", "Cube" }, row.Transform.Children.Select(c => c.Name));
        Assert.Equal(2, row.Transform.Find("First")!.GetComponent<Sample>()!.count);
        Assert.Equal(1, row.Transform.Find("Cube")!.GetComponent<Sample>()!.count);
        var template = row.GetComponent<Sample>()!.template!;
        // A field filled from an asset holds the template itself, and copying the row must not
        // turn it into a live object.
        Assert.True(template.IsTemplate);
        Assert.Equal("Cube", template.Name);
    }

    /// <summary>
    /// Each row gives the JSON, the start of the expected location and a part of the problem.
    /// Locations are paths through the JSON, so "/components/0/fields/cuont" is that field of the
    /// first component; text that cannot be parsed has no such path and is located by line.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "X", "components": [ { "type": "Sample", "fields": { "cuont": 1 } } ] }""", "/components/0/fields/cuont", "no data field 'cuont'")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Nope" } ] }""", "/components/0/type", "no component type is named 'Nope'")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Sample", "fields": { "other": { "ref": "Missing" } } } ] }""", "/components/0/fields/other", "no object at 'Missing'")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Sample", "fields": { "kind": "Plus" } } ] }""", "/components/0/fields/kind", "'Plus' is not a Kind (Add, Minus)")]
    [InlineData("""{ "name": "X", "colour": 1 }""", "", "unknown key 'colour'")]
    [InlineData("""{ "name": "X", "children": [ { "template": "Template/Nothing" } ] }""", "/children/0/template", "no template 'Template/Nothing'")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Sample", "fields": { "count": 1.5 } } ] }""", "/components/0/fields/count", "expected a whole number")]
    [InlineData("""{ "name": "X", "layer": 40 }""", "/layer", "a layer is 0 to 31")]
    [InlineData("""{ "name": "X", """, "line", "not valid JSON")]
    public void A_broken_file_is_an_error_naming_the_file_and_the_place(string json, string location, string problem)
    {
        t.WriteAsset("Template/Broken.json", json);
        var e = Assert.Throws<DataFormatException>(() => t.World.Resources.LoadChecked<GameObject>("Template/Broken"));
        Assert.Equal("Template/Broken", e.File);
        Assert.StartsWith(location, e.Location);
        Assert.Contains(problem, e.Problem);
        // The forgiving load logs the same problem once and returns nothing.
        Assert.Null(t.World.Resources.Load<GameObject>("Template/Broken"));
        // LoadChecked has already thrown for this file, so a single entry shows that only the
        // forgiving load logs.
        Assert.Single(t.Errors, m => m.Contains("Template/Broken") && m.Contains(problem));
    }

    [Theory]
    [InlineData("\"X\"", Locks.X)]
    [InlineData("\"X, Z\"", Locks.X | Locks.Z)]
    [InlineData("\"All\"", Locks.All)]
    public void Flag_enumerations_take_single_names_or_combinations(string value, Locks expected)
    {
        // The value brings its own quotes, so none stand around it here.
        t.WriteAsset("Template/Locked.json", $$"""{ "name": "L", "components": [ { "type": "Locked", "fields": { "locks": {{value}} } } ] }""");
        Assert.Equal(expected, t.World.Resources.LoadChecked<GameObject>("Template/Locked").GetComponent<Locked>()!.locks);
    }

    [Fact]
    public void A_flag_combination_with_an_unknown_name_is_refused()
    {
        // X is a valid name, so this shows that one unknown name refuses the whole value and is
        // not just left out.
        t.WriteAsset("Template/Locked.json", """{ "name": "L", "components": [ { "type": "Locked", "fields": { "locks": "X, W" } } ] }""");
        Assert.Throws<DataFormatException>(() => t.World.Resources.LoadChecked<GameObject>("Template/Locked"));
    }

    [Fact]
    public void A_template_that_includes_itself_is_refused()
    {
        // Following this child would load the same file again without end, so the loader has to
        // notice the loop.
        t.WriteAsset("Template/Loop.json", """{ "name": "Loop", "children": [ { "template": "Template/Loop" } ] }""");
        var e = Assert.Throws<DataFormatException>(() => t.World.Resources.LoadChecked<GameObject>("Template/Loop"));
        Assert.Contains("includes itself", e.Message);
    }

    [Fact]
    public void Resources_are_found_without_regard_to_case_and_folders_load_in_name_order()
    {
        // Written in the order 1, 0, 2, so that the sorted result cannot come from the order of
        // creation.
        t.WriteAsset("Template/Yellows/Yellow_Pair1.json", """{ "name": "Y1" }""");
        t.WriteAsset("Template/Yellows/Yellow_Pair0.json", """{ "name": "Y0" }""");
        t.WriteAsset("Template/Yellows/Yellow_Pair2.json", """{ "name": "Y2" }""");
        t.WriteAsset("Patterns/Magnet.json", """{ "name": "M" }""");
        Assert.Equal(new[] { "Y0", "Y1", "Y2" }, t.World.Resources.LoadAll<GameObject>("Template/Yellows").Select(g => g.Name));
        // The names differ only in case and must lead to the same object, not to two loads of it.
        Assert.Same(t.World.Resources.Load<GameObject>("Patterns/Magnet"), t.World.Resources.Load<GameObject>("Patterns/magnet"));
        // A missing resource gives null and, as the next check shows, no logged error, unlike a
        // damaged one.
        Assert.Null(t.World.Resources.Load<GameObject>("Patterns/Missing"));
        Assert.Empty(t.Errors);
    }
}

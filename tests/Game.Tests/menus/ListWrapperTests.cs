/*
 * Checks a list that shows any number of rows with ten views, moving and refilling them as the
 * content scrolls. Open writes a scene, loads it and hooks onItemVisible, which labels a view "Row
 * n" and notes n in filled. A test then calls Init, sets the content's offset directly, steps a
 * frame so that the list reacts, and compares the shown views with the rows RowsAt works out. The
 * offset grows as the list scrolls down, while rows lie at negative heights below the content's
 * top.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Orlo.Tests.menus;

public class ListWrapperTests : IDisposable
{
    // A viewport 500 units high and rows 100 high with a gap of 20: a row pitch of 120, four rows and a bit in view.
    private const float Pitch = 120f;
    /// <summary>
    /// Open writes this into the scene, whereas Pitch only repeats the row height of 100 and
    /// spacing of 20 set there, so those have to change together.
    /// </summary>
    private const float ViewportHeight = 500f;

    private readonly GameHost g = new();
    private readonly List<int> filled = new();

    public void Dispose() => g.Dispose();

    /// <summary>
    /// With a template, itemPrefab points to a row under the inactive Templates object and the
    /// content starts empty; without one, itemPrefab is null and the row to copy is already the
    /// content's child.
    /// </summary>
    private ListWrapper Open(bool withTemplate = false)
    {
        string item = """
            { "name": "Item", "components": [
                { "type": "RectTransform", "fields": { "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "sizeDelta": [0, 100] } } ],
              "children": [ { "name": "Text", "components": [ { "type": "RectTransform" }, { "type": "Label" } ] } ] }
            """;
        // With two dollar signs, single braces are plain JSON and double ones insert a value.
        // Unrestricted movement without inertia keeps an offset where a test puts it, even beyond
        // the ends.
        g.WriteAsset("Scenes/ListTest.json", $$"""
        { "objects": [ { "name": "Canvas", "components": [ { "type": "RectTransform" }, { "type": "Canvas" } ], "children": [
            { "name": "List", "components": [
                { "type": "RectTransform", "fields": { "sizeDelta": [600, {{ViewportHeight}}] } },
                { "type": "ScrollRect", "fields": { "content": { "ref": "Canvas/List/Viewport/Content" }, "viewport": { "ref": "Canvas/List/Viewport" },
                    "horizontal": false, "movementType": "Unrestricted", "inertia": false } },
                { "type": "Orlo.ListWrapper", "fields": { "spacing": 20, "capacity": 10,
                    "scroll": { "ref": "Canvas/List" }, "viewport": { "ref": "Canvas/List/Viewport" }, "content": { "ref": "Canvas/List/Viewport/Content" },
                    "itemPrefab": {{(withTemplate ? """{ "ref": "Canvas/Templates/Item" }""" : "null")}} } } ],
              "children": [ { "name": "Viewport", "components": [ { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } } ],
                  "children": [ { "name": "Content", "components": [
                      { "type": "RectTransform", "fields": { "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "sizeDelta": [0, 100] } } ],
                      "children": [ {{(withTemplate ? "" : item)}} ] } ] } ] },
            { "name": "Templates", "active": false, "children": [ {{item}} ] } ] } ] }
        """);
        g.Host.LoadFirstScene("ListTest");
        g.Host.Step();
        var list = g.Host.FindComponent<ListWrapper>()!;
        // Hooked up before the caller's Init, which already fills the first rows. The label search
        // includes inactive objects, as a view may still be hidden while it is filled.
        list.onItemVisible = (view, row) =>
        {
            filled.Add(row);
            view.GetComponentInChildren<Label>(true)!.Text = "Row " + row;
        };
        return list;
    }

    private RectTransform Content => g.Host.Find("Canvas/List/Viewport/Content")!.GetComponent<RectTransform>()!;

    private static List<RectTransform> Shown(ListWrapper list) => list.Views.Where(v => v.GameObject.ActiveSelf).ToList();

    /// <summary>The rows in view at a scroll offset, by the list's rule, within the list.</summary>
    private static (int First, int Last) RowsAt(float p, int count) =>
        (Math.Clamp((int)(p / Pitch), 0, count - 1), Math.Clamp((int)((p + ViewportHeight) / Pitch), 0, count - 1));

    /// <summary>Every row in view has exactly one shown view, at its place and filled for it; no other view is shown.</summary>
    private static void AssertShowsRows(ListWrapper list, int first, int last)
    {
        Assert.Equal((first, last), (list.FirstVisible, list.LastVisible));
        var shown = Shown(list);
        // The comparison is ordered, so Views has to yield the shown views from the top row down.
        Assert.Equal(Enumerable.Range(first, last - first + 1).Select(i => "Row " + i), shown.Select(v => v.GetComponentInChildren<Label>(true)!.Text));
        foreach (var view in shown)
        {
            // The row number is read back from the text behind "Row ", which ties what a view was
            // filled with to the place where it lies.
            int row = int.Parse(view.GetComponentInChildren<Label>(true)!.Text[4..], CultureInfo.InvariantCulture);
            Assert.Equal(-row * Pitch, view.AnchoredPosition.Y, 3);
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    public void A_short_list_shows_one_view_per_row_and_keeps_the_rest_hidden(int rows, bool withTemplate)
    {
        var list = Open(withTemplate);
        list.Init(rows);

        Assert.Equal(10, list.Views.Count());
        Assert.Equal(10, Content.Transform.ChildCount);
        Assert.Equal(Pitch, list.ItemSize);
        // The viewport holds 500 / 120 = 4.17 pitches, so a fifth row is partly in view.
        Assert.Equal(5, list.MaxVisible);
        Assert.Equal(rows, Shown(list).Count);
        Assert.Equal(10 - rows, list.Views.Count(v => !v.GameObject.ActiveSelf));
        // There is no gap after the last row: 3 rows give 3 * 120 - 20 = 340. For 0 rows the sum
        // would be -20, hence the floor at 0.
        Assert.Equal(Math.Max(0f, rows * Pitch - 20f), Content.Rect.Height, 3);
        if (rows > 0) AssertShowsRows(list, 0, rows - 1);
        // Nothing moves for a list that fits: the scroll reports change nothing.
        g.Host.Step(3);
        Assert.Equal(rows, Shown(list).Count);
    }

    /// <summary>
    /// Offset 130 shows rows 1 (130 / 120) to 5 (630 / 120), and 1900 shows six, 15 to 20. The end
    /// of 50 rows is at 5980 - 500 = 5480, showing 45 to 49. At -300 the first row is clamped to 0
    /// and the last is 200 / 120 = 1.
    /// </summary>
    [Theory]
    [InlineData(130f)]
    [InlineData(130f, 250f, 370f, 490f)]
    [InlineData(2000f)]
    [InlineData(2000f, 1900f, 1780f)]
    [InlineData(2000f, 0f)]
    [InlineData(600f, 5480f, 5300f)]
    [InlineData(-300f, 130f)]
    [InlineData(-300f, 400f)]
    public void Scrolling_shows_exactly_the_rows_in_view_with_the_same_views(params float[] offsets)
    {
        var list = Open();
        list.Init(50);
        var views = list.Views.ToHashSet();
        AssertShowsRows(list, 0, 4);
        foreach (var p in offsets)
        {
            Content.AnchoredPosition = new Vector2(0f, p);
            g.Host.Step();
            var (first, last) = RowsAt(p, 50);
            AssertShowsRows(list, first, last);
        }
        Assert.True(views.SetEquals(list.Views), "the views are reused, never made anew");
    }

    [Fact]
    public void Scrolling_by_one_row_fills_only_the_row_that_comes_into_view()
    {
        var list = Open();
        list.Init(50);
        // Drops the rows filled by Init, so that only those filled by the scroll remain.
        filled.Clear();
        Content.AnchoredPosition = new Vector2(0f, 130f);
        g.Host.Step();
        // Rows 0 to 4 become 1 to 5, so 5 is the only newcomer; back at offset 10 the rows are 0
        // to 4 again and only 0 is filled.
        Assert.Equal(new[] { 5 }, filled);
        filled.Clear();
        Content.AnchoredPosition = new Vector2(0f, 10f);
        g.Host.Step();
        Assert.Equal(new[] { 0 }, filled);
    }

    [Fact]
    public void Setting_the_row_count_shows_the_list_anew_from_the_top()
    {
        var list = Open();
        list.Init(50);
        Content.AnchoredPosition = new Vector2(0f, 2000f);
        g.Host.Step();
        // No frame is stepped after this, so the setter itself must bring the offset, height and
        // views up to date.
        list.ItemCount = 2;
        Assert.Equal(0f, Content.AnchoredPosition.Y);
        Assert.Equal(2 * Pitch - 20f, Content.Rect.Height, 3);
        AssertShowsRows(list, 0, 1);
        list.ItemCount = 0;
        Assert.Empty(Shown(list));
    }
}

using System.Numerics;
using Engine;
using Engine.UI;

namespace Orlo;

/// <summary>
/// A vertical list of many rows drawn with a few item views: only the rows inside the viewport have a view, and
/// as the list scrolls, views that leave one end are reused at the other. The view of row i sits at −i × the row
/// pitch inside the content; <see cref="onItemVisible"/> fills a view for its row. The list needs more views
/// (<see cref="capacity"/>) than the rows that fit in the viewport at once. It is the development tools' list
/// for a scene that shows many rows (levels, say); nothing in the game fills one yet.
/// </summary>
public class ListWrapper : Component
{
    public int spacing;
    public ScrollRect? scroll;
    public RectTransform? viewport;
    public RectTransform? content;
    public int capacity = 10;
    public GameObject? itemPrefab;

    /// <summary>Fills a view for a row (view, row index), just before the view is shown.</summary>
    public Action<RectTransform, int>? onItemVisible;

    private float itemSize;
    private int nItems;
    private float viewportHeight;
    private int iFirstVisible;
    private int iLastVisible;
    private readonly LinkedList<RectTransform> items = new();
    private LinkedListNode<RectTransform>? last;
    private int maxVisible;

    /// <summary>The number of rows; setting it shows the list from the top.</summary>
    public int ItemCount
    {
        get => nItems;
        set
        {
            nItems = value;
            Refresh();
        }
    }

    public float ItemSize => itemSize;
    public int MaxVisible => maxVisible;
    public int FirstVisible => iFirstVisible;
    public int LastVisible => iLastVisible;

    /// <summary>The item views in display order: those of the rows shown first, then the hidden ones.</summary>
    public IEnumerable<RectTransform> Views => items;

    public void Init(int itemCount)
    {
        if (scroll == null || viewport == null || content == null)
        {
            Log.Error($"The list '{Name}' needs its scroll view, viewport and content.");
            return;
        }
        viewportHeight = viewport.Rect.Height;
        scroll.OnValueChanged.AddListener(OnScroll);
        items.Clear();
        last = null;
        if (itemPrefab != null)
        {
            for (int i = 0; i < capacity; i++) AddView(Instantiate(itemPrefab, content.Transform));
        }
        else if (content.Transform.ChildCount > 0)
        {
            var first = content.Transform.GetChild(0).GameObject;
            for (int i = 1; i < capacity; i++) AddView(Instantiate(first, content.Transform));
            // The original view joins the front and is hidden like its copies until a row needs it.
            var view = RectTransform.Of(first.Transform);
            first.SetActive(false);
            items.AddFirst(view);
        }
        else
        {
            Log.Error($"The list '{Name}' has neither an item template nor a first child to copy.");
            return;
        }
        itemSize = RectTransform.Of(content.Transform.GetChild(0)).Rect.Height + spacing;
        maxVisible = (int)(viewportHeight / itemSize + 1);
        nItems = itemCount;
        Refresh();
    }

    private void AddView(GameObject copy)
    {
        var view = RectTransform.Of(copy.Transform);
        view.AnchoredPosition = Vector2.Zero;
        copy.SetActive(false);
        items.AddLast(view);
    }

    private void Refresh()
    {
        if (content == null || itemSize <= 0f) return;
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0f);
        // A list of no rows has no height, rather than a negative one.
        content.SetSizeWithCurrentAnchors(1, Math.Max(0f, itemSize * nItems - spacing));
        iFirstVisible = 0;
        iLastVisible = Math.Min(maxVisible, nItems) - 1;
        Redraw();
    }

    private void OnScroll(Vector2 _)
    {
        if (nItems <= 0 || content == null) return;
        float p = content.AnchoredPosition.Y;
        int first = (int)(p / itemSize);
        int lastRow = (int)((p + viewportHeight) / itemSize);
        if (first == iFirstVisible && lastRow == iLastVisible) return;
        first = Math.Clamp(first, 0, nItems - 1);
        lastRow = Math.Clamp(lastRow, 0, nItems - 1);
        int oldFirst = iFirstVisible, oldLast = iLastVisible;
        iFirstVisible = first;
        iLastVisible = lastRow;

        // A jump of a whole screen, or to rows that share none with the ones shown (possible where the old rows
        // were cut short at an end of the list), is drawn afresh: recycling needs the two ranges to overlap.
        if (first - oldFirst >= maxVisible || oldLast - lastRow >= maxVisible || first > oldLast || lastRow < oldFirst || last == null)
        {
            Redraw();
            return;
        }
        for (int i = oldFirst; i < first; i++)
        {
            var node = items.First!;
            items.RemoveFirst();
            items.AddLast(node);
            node.Value.GameObject.SetActive(false);
        }
        for (int i = oldLast; i > lastRow; i--)
        {
            last!.Value.GameObject.SetActive(false);
            last = last.Previous;
        }
        for (int i = oldLast + 1; i <= lastRow; i++)
        {
            last = last!.Next;
            if (last == null) break;
            Show(last.Value, i);
        }
        for (int i = oldFirst - 1; i >= first; i--)
        {
            var node = items.Last!;
            items.RemoveLast();
            items.AddFirst(node);
            Show(node.Value, i);
        }
    }

    private void Redraw()
    {
        if (last != null)
        {
            for (var node = items.First; node != null; node = node.Next)
            {
                node.Value.GameObject.SetActive(false);
                if (node == last) break;
            }
        }
        last = null;
        var next = items.First;
        for (int i = iFirstVisible; i <= iLastVisible && next != null; i++)
        {
            Show(next.Value, i);
            last = next;
            next = next.Next;
        }
    }

    private void Show(RectTransform view, int row)
    {
        view.AnchoredPosition = new Vector2(view.AnchoredPosition.X, -row * itemSize);
        onItemVisible?.Invoke(view, row);
        view.GameObject.SetActive(true);
    }
}

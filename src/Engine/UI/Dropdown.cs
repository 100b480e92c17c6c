using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A choice among text options. The caption shows the chosen option; a click opens the list, a copy of the
/// inactive template object with one row per option (copies of the item template, stacked downwards one row
/// height apart, the item text set and the check mark shown on the chosen row). The open list draws above the
/// whole canvas, over a transparent blocker that closes it when touched outside. Choosing a row sets the value
/// (reported when it changes) and closes the list.
/// </summary>
public sealed class Dropdown : Selectable
{
    /// <summary>How far above its canvas an open list draws.</summary>
    public const int ListSortingOffset = 30000;

    [SerializeField] private Label? captionText;
    [SerializeField] private RectTransform? template;
    [SerializeField] private RectTransform? itemTemplate;
    [SerializeField] private Label? itemText;
    [SerializeField] private Graphic? itemCheckmark;
    [SerializeField] private List<string> options = new();
    [SerializeField] private int value;
    [SerializeField] private UiEvent<int> onValueChanged = new();

    private GameObject? list;
    private GameObject? blocker;

    public UiEvent<int> OnValueChanged => onValueChanged;

    public IReadOnlyList<string> Options => options;

    public Label? CaptionText { get => captionText; set { captionText = value; RefreshShownValue(); } }
    public RectTransform? Template { get => template; set => template = value; }
    public RectTransform? ItemTemplate { get => itemTemplate; set => itemTemplate = value; }
    public Label? ItemText { get => itemText; set => itemText = value; }
    public Graphic? ItemCheckmark { get => itemCheckmark; set => itemCheckmark = value; }

    /// <summary>Index of the chosen option, kept within the options; a change is reported.</summary>
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public bool IsExpanded => list != null;

    /// <summary>The open list, while it is shown.</summary>
    public GameObject? List => list;

    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    public void AddOptions(IEnumerable<string> texts)
    {
        options.AddRange(texts);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (captionText != null) captionText.Text = value >= 0 && value < options.Count ? options[value] : "";
    }

    protected internal override void Awake()
    {
        base.Awake();
        value = Math.Clamp(value, 0, Math.Max(0, options.Count - 1));
        template?.GameObject.SetActive(false);
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected override void Clicked()
    {
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list (when there is a template and the drop-down is inside a canvas).</summary>
    public void Show()
    {
        if (IsExpanded || template == null || !IsInteractable()) return;
        var root = GetComponentInParent<Canvas>()?.RootCanvas;
        if (root == null) return;

        blocker = new GameObject("Blocker", root.Transform);
        blocker.AddComponent<RectTransform>().Stretch();
        blocker.AddComponent<Image>().Color = Color.Clear;
        var blockerCanvas = blocker.AddComponent<Canvas>();
        blockerCanvas.OverrideSorting = true;
        blockerCanvas.SortingOrder = root.SortingOrder + ListSortingOffset - 1;
        blocker.AddComponent<DropdownBlocker>().Dropdown = this;

        list = World.Instantiate(template.GameObject, template.Transform.Parent);
        list.Name = "Dropdown List";
        var listCanvas = list.GetComponent<Canvas>() ?? list.AddComponent<Canvas>();
        listCanvas.OverrideSorting = true;
        listCanvas.SortingOrder = root.SortingOrder + ListSortingOffset;
        list.SetActive(true);
        FillRows(list);
    }

    /// <summary>Closes the list; nothing happens when it is closed already.</summary>
    public void Hide()
    {
        if (list != null) World.Destroy(list);
        if (blocker != null) World.Destroy(blocker);
        list = null;
        blocker = null;
    }

    /// <summary>A row of the open list was chosen.</summary>
    internal void Choose(int index)
    {
        Value = index;
        Hide();
    }

    private void FillRows(GameObject copy)
    {
        if (itemTemplate == null || !itemTemplate.Transform.IsChildOf(template!.Transform)) return;
        var item = Follow(copy.Transform, PathBetween(template.Transform, itemTemplate.Transform))?.GameObject.GetComponent<RectTransform>();
        if (item == null) return;
        var textPath = itemText != null && itemText.Transform.IsChildOf(itemTemplate.Transform) ? PathBetween(itemTemplate.Transform, itemText.Transform) : null;
        var checkPath = itemCheckmark != null && itemCheckmark.Transform.IsChildOf(itemTemplate.Transform) ? PathBetween(itemTemplate.Transform, itemCheckmark.Transform) : null;
        var checkIndex = itemCheckmark != null ? itemCheckmark.GameObject.Components.ToList().IndexOf(itemCheckmark) : -1;

        // Copies are made from the untouched first row before any row is filled in.
        var rows = new List<RectTransform>(options.Count) { item };
        for (int i = 1; i < options.Count; i++)
            rows.Add(World.Instantiate(item.GameObject, item.Transform.Parent).GetComponent<RectTransform>()!);
        if (options.Count == 0) item.GameObject.SetActive(false);

        float rowHeight = item.Rect.Height;
        var first = item.AnchoredPosition;
        for (int i = 0; i < options.Count; i++)
        {
            var row = rows[i];
            row.GameObject.Name = "Item " + i;
            row.AnchoredPosition = first - new Vector2(0f, i * rowHeight);
            if (textPath != null && Follow(row.Transform, textPath)?.GameObject.GetComponent<Label>() is { } label) label.Text = options[i];
            if (checkPath != null && Follow(row.Transform, checkPath) is { } check && checkIndex >= 0
                && check.GameObject.Components[checkIndex] is Graphic mark)
                mark.Enabled = i == value;
            var chooser = row.GameObject.AddComponent<DropdownItem>();
            chooser.Dropdown = this;
            chooser.Index = i;
        }

        var content = item.ParentRect;
        var listRect = copy.GetComponent<RectTransform>();
        if (content == null || listRect == null) return;
        float itemsHeight = rowHeight * options.Count;
        if (content == listRect)
        {
            listRect.SetSizeWithCurrentAnchors(1, itemsHeight);
            return;
        }
        content.SetSizeWithCurrentAnchors(1, itemsHeight);
        float extra = listRect.Rect.Height - content.Rect.Height;
        if (extra > 0f) listRect.SizeDelta -= new Vector2(0f, extra);
    }

    private void Set(int index, bool notify)
    {
        index = Math.Clamp(index, 0, Math.Max(0, options.Count - 1));
        if (index == value) return;
        value = index;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(value);
    }

    /// <summary>Child indices leading from an object down to one of its descendants.</summary>
    private static List<int> PathBetween(Transform from, Transform to)
    {
        var path = new List<int>();
        for (var t = to; t != from && t != null; t = t.Parent) path.Add(t.GetSiblingIndex());
        path.Reverse();
        return path;
    }

    private static Transform? Follow(Transform from, List<int> path)
    {
        var t = from;
        foreach (int i in path)
        {
            if (i >= t.ChildCount) return null;
            t = t.GetChild(i);
        }
        return t;
    }
}

namespace Engine.UI;

/// <summary>
/// Base of the controls: whether it reacts, and a target graphic tinted to show it pressed or disabled (the
/// tint multiplies the graphic's own colour, so colour tweens of the graphic still work).
/// </summary>
public abstract class Selectable : Component, IPointerHandler
{
    [SerializeField] private bool interactable = true;
    [SerializeField] private Graphic? targetGraphic;
    [SerializeField] private Color normalColor = Color.White;
    [SerializeField] private Color pressedColor = new(0.78f, 0.78f, 0.78f);
    [SerializeField] private Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    private RectTransform? rectTransform;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) IsPressed = false;
            ShowState();
        }
    }

    /// <summary>The graphic that shows the state; the object's own graphic when none is given.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic != null) targetGraphic.Tint = Color.White;
            targetGraphic = value;
            ShowState();
        }
    }

    public Color NormalColor { get => normalColor; set { normalColor = value; ShowState(); } }
    public Color PressedColor { get => pressedColor; set { pressedColor = value; ShowState(); } }
    public Color DisabledColor { get => disabledColor; set { disabledColor = value; ShowState(); } }

    /// <summary>A finger is down on it.</summary>
    public bool IsPressed { get; private set; }

    public RectTransform RectTransform => rectTransform ??= RectTransform.Of(this);

    /// <summary>Reacts now: interactable, enabled and active, and no group above forbids it.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    protected internal override void Awake()
    {
        _ = RectTransform;
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => ShowState();

    protected internal override void OnDisable()
    {
        IsPressed = false;
        ShowState();
    }

    public virtual void OnPointerDown(PointerEvent pointer)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        ShowState();
    }

    public virtual void OnPointerUp(PointerEvent pointer)
    {
        IsPressed = false;
        ShowState();
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        if (IsInteractable()) Clicked();
    }

    /// <summary>A press and release on the control while it reacts.</summary>
    protected virtual void Clicked() { }

    private void ShowState()
    {
        if (targetGraphic == null) return;
        targetGraphic.Tint = !interactable ? disabledColor : IsPressed ? pressedColor : normalColor;
    }
}

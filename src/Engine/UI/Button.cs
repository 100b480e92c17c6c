namespace Engine.UI;

/// <summary>A control that reports a click: a press and release on it while it is interactable.</summary>
public sealed class Button : Selectable
{
    [SerializeField] private UiEvent onClick = new();

    public UiEvent OnClick => onClick;

    protected override void Clicked() => onClick.Invoke();
}

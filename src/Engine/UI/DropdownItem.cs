namespace Engine.UI;

/// <summary>A row of an open drop-down list: a click on it chooses its option.</summary>
public sealed class DropdownItem : Component, IPointerHandler
{
    public Dropdown? Dropdown { get; internal set; }

    public int Index { get; internal set; }

    public void OnPointerClick(PointerEvent pointer) => Dropdown?.Choose(Index);
}

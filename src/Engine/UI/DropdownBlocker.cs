namespace Engine.UI;

/// <summary>The transparent cover behind an open drop-down list: a click outside the list closes it.</summary>
public sealed class DropdownBlocker : Component, IPointerHandler
{
    public Dropdown? Dropdown { get; internal set; }

    public void OnPointerClick(PointerEvent pointer) => Dropdown?.Hide();
}

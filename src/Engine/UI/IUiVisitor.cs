namespace Engine.UI;

/// <summary>Receives the visible graphics of the interface in drawing order (bottom first).</summary>
internal interface IUiVisitor
{
    void Visit(Graphic graphic, in UiDrawState state);
}

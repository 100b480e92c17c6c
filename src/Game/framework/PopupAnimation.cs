using Engine;

namespace Orlo;

/// <summary>How a popup comes in and goes out; the plain one reports at once.</summary>
public class PopupAnimation : Component
{
    public Popup? popup;

    public virtual void AnimateIn() => SceneManager.Instance?.OnSceneAnimatedIn(popup!);

    public virtual void AnimateOut() => SceneManager.Instance?.OnSceneAnimatedOut(popup!);

    protected void ReportIn() => SceneManager.Instance?.OnSceneAnimatedIn(popup!);

    protected void ReportOut() => SceneManager.Instance?.OnSceneAnimatedOut(popup!);
}

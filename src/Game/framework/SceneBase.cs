using Engine;

namespace Orlo;

/// <summary>
/// The root of a screen. The scene manager places it, calls <see cref="Init"/> before every opening, and
/// waits for the reports that end its openings and closings: every path of <see cref="AnimateIn"/> and
/// <see cref="AnimateOut"/> must report exactly once.
/// </summary>
public class SceneBase : Component
{
    /// <summary>When closed, the root waits hidden in the pool instead of being destroyed.</summary>
    public bool aliveAfterClose = true;

    public SceneID id;

    public bool AliveAfterClose => aliveAfterClose;

    public SceneID Id
    {
        get => id;
        set => id = value;
    }

    public virtual void Init(object? data) { }

    public virtual void OnBackButtonPressed() { }

    public virtual void AnimateIn() => SceneManager.Instance?.OnSceneAnimatedIn(this);

    public virtual void AnimateOut() => SceneManager.Instance?.OnSceneAnimatedOut(this);
}

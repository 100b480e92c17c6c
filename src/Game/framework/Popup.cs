namespace Orlo;

/// <summary>A screen root drawn above the scenes; its opening and closing play its animation when it has one.</summary>
public class Popup : SceneBase
{
    public PopupAnimation? animation;

    public override void AnimateIn()
    {
        if (animation != null) animation.AnimateIn();
        else base.AnimateIn();
    }

    public override void AnimateOut()
    {
        if (animation != null) animation.AnimateOut();
        else base.AnimateOut();
    }
}

using Engine;

/// <summary>A decoration that sways sideways back and forth.</summary>
public class Patrol : Component
{
    protected override void Start() =>
        Transform.TweenLocalPositionX(0.04f, 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
}

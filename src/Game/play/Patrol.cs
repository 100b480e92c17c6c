using Engine;

/// <summary>
/// A decoration that sways sideways back and forth, one of the motions a level's scenery can be given beside
/// <see cref="Rotate"/> and <see cref="RotateX"/>; no template of the game uses it yet.
/// </summary>
public class Patrol : Component
{
    protected override void Start() =>
        Transform.TweenLocalPositionX(0.04f, 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
}

using Engine;

namespace Orlo;

/// <summary>
/// Keeps the character's hands on its leg handles: each drawn arm runs from its shoulder to its handle, which
/// moves out and in with the spread of the legs, so the arms reach out as the legs part and the dark grips
/// are always held.
/// </summary>
public class ArmRig : Component
{
    public Character? character;
    public Transform? shoulderLeft;
    public Transform? shoulderRight;
    public Transform? armLeft;
    public Transform? armRight;
    public Transform? handLeft;
    public Transform? handRight;
    public float thickness = 0.13f;

    protected override void LateUpdate()
    {
        // Once the character falls the handles tumble on their own and the arms stay as they were.
        if (character == null || character.IsDead) return;
        Reach(shoulderLeft, armLeft, handLeft);
        Reach(shoulderRight, armRight, handRight);
    }

    private void Reach(Transform? shoulder, Transform? arm, Transform? hand)
    {
        if (shoulder == null || arm == null || hand == null) return;
        LimbStretch.Between(arm, shoulder.Position, hand.Position, thickness);
    }
}

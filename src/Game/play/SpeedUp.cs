using Engine;
using Orlo;

/// <summary>A speed pad: each leg entering it boosts the character.</summary>
public class SpeedUp : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != Layers.Column) return;
        PlayEvents.Of(World).SpeedPadCrossed(other.Transform.Position);
        Gameplay.Instance?.SpeedPowerUp();
    }
}

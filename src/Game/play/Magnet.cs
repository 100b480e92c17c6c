using Engine;
using Orlo;

/// <summary>The magnet power-up: picked up by a leg, it switches the character's magnet on.</summary>
public class Magnet : Component
{
    public int x;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Layer != Layers.Column) return;
        GameObject.SetActive(false);
        // Where the horseshoe stands: the part the sections place sideways, when there is one.
        PlayEvents.Of(World).MagnetPickedUp((Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform).Position);
        Gameplay.Instance?.Absorb();
    }
}

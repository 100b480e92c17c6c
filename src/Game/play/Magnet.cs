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
        Utils.Instance?.VibrateLight();
        Gameplay.Instance?.Absorb();
    }
}

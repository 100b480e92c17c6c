using Engine;
using Orlo;

/// <summary>A gem on the track: a leg running into it collects it.</summary>
public class Coin : AbsorbObject
{
    public GameObject? fx;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Layer != Layers.Column) return;
        Collect(byTouch: true);
    }

    /// <summary>The gem is collected, run into by a leg or pulled in by the magnet.</summary>
    public void Collect(bool byTouch = false)
    {
        PlayEvents.Of(World).GemCollected(this, byTouch);
        Destroy(GameObject);
        Gameplay.Instance?.CollectCoin(1);
    }

    public void DisableCollider()
    {
        var collider = GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
    }
}

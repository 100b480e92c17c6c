using System.Numerics;
using Engine;
using Orlo;

/// <summary>A gem on the track: a leg running into it collects it.</summary>
public class Coin : AbsorbObject
{
    public GameObject? fx;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Layer != Layers.Column) return;
        Collect();
        SoundManager.Instance?.PlaySFX("GemCollect");
    }

    public void Collect()
    {
        Utils.Instance?.VibrateLight();
        // The scene's sparkle burst when it has one; otherwise the gem's own effect, played again from the pool, since
        // a level collects dozens of gems.
        var at = Transform.Position + new Vector3(0f, 0.5f, 0f);
        if (fx != null && !EffectBursts.Play(World, EffectBursts.GemCollect, at)) EffectPool.Of(World).Play(fx, at, Quaternion.Identity, Transform.Parent);
        Destroy(GameObject);
        Gameplay.Instance?.CollectCoin(1);
    }

    public void DisableCollider()
    {
        var collider = GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
    }
}

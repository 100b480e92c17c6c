using Engine;

namespace Orlo;

/// <summary>Removes a short-lived effect once it has played; a copy played by the <see cref="EffectPool"/> is put back there instead.</summary>
public class SelfDestruct : Component
{
    public float seconds = 1f;

    /// <summary>The copy belongs to the effect pool, which hides and keeps it when its time is up.</summary>
    public bool Pooled { get; internal set; }

    protected override void Start()
    {
        if (!Pooled) Destroy(GameObject, seconds);
    }
}

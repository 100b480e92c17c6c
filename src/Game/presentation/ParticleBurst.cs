using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>
/// A named burst of particles played from one emitter wherever it is asked for: the emitter moves to the point
/// and emits <see cref="count"/> particles, which stay where they were born, so bursts at many places share it.
/// Its particles are made once when it wakes, so a burst allocates nothing during play. Needs a world-space
/// <see cref="ParticleEmitter"/> on the same object with no emission of its own.
/// </summary>
public class ParticleBurst : Component
{
    /// <summary>The name the rules ask for (see <see cref="EffectBursts"/>).</summary>
    public string effect = "";

    public int count = 8;

    /// <summary>Added to the point asked for, in world axes.</summary>
    public Vector3 offset;

    private ParticleEmitter? emitter;

    /// <summary>Bursts played since the object woke, for tests and tools.</summary>
    public int Played { get; private set; }

    public ParticleEmitter? Emitter => emitter;

    protected override void Awake()
    {
        emitter = GetComponent<ParticleEmitter>();
        if (emitter == null)
        {
            Log.Warning($"{this}: a particle burst needs a particle emitter on its object.");
            return;
        }
        emitter.worldSpace = true;
        emitter.RateOverTime = 0f;
        // Makes the particle store now, at the scene's loading.
        emitter.Emit(0);
    }

    protected override void OnEnable()
    {
        if (emitter != null && effect.Length > 0) EffectBursts.Of(World).Add(this);
    }

    protected override void OnDisable() => World.GetSystem<EffectBursts>()?.Remove(this);

    public bool Play(Vector3 at)
    {
        if (emitter == null) return false;
        Transform.Position = at + offset;
        emitter.Emit(count);
        Played++;
        return true;
    }
}

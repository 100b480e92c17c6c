using Engine;

namespace Orlo;

/// <summary>
/// Makes the particle stores of effects that are switched on during play (a speed boost's streaks, the magnet's
/// sparks) or at its end (the win's celebration, the fall's burst) when the scene loads, so that showing them later
/// allocates nothing.
/// </summary>
public class ParticleWarmUp : Component
{
    public List<ParticleEmitter> emitters = new();

    protected override void Awake()
    {
        foreach (var emitter in emitters) emitter?.Emit(0);
    }
}

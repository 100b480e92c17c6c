using System.Numerics;

namespace Engine;

/// <summary>
/// Sparks, dust and glows: emits <see cref="rateOverTime"/> particles a second (fractions carry over to
/// the next frame) in a cone of <see cref="coneAngle"/> degrees around the object's forward axis, from a
/// sphere of <see cref="radius"/>. Each lives <see cref="startLifetime"/> seconds, falls with
/// <see cref="gravity"/>, and runs from its start size and colour to its end ones. Particles are drawn as
/// squares facing the camera. Setting the rate to 0 stops new particles and lets the live ones die out.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    /// <summary>Particles emitted per second of game time while playing.</summary>
    public float rateOverTime = 10f;

    public float startLifetime = 1f;
    public float startSpeed = 2f;
    public float startSize = 0.2f;
    public float endSize;
    public Color startColor = Color.White;
    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>Half angle of the cone of directions, degrees (0 straight ahead, 180 every way).</summary>
    public float coneAngle = 25f;

    /// <summary>Particles start anywhere within this distance of the object.</summary>
    public float radius;

    /// <summary>World acceleration of every particle.</summary>
    public Vector3 gravity;

    public int maxParticles = 256;
    public bool playOnAwake = true;

    /// <summary>Particles emitted at once each time the emitter is enabled (a puff when an effect is shown).</summary>
    public int burstOnEnable;

    /// <summary>Particles stay where they were emitted when the object moves (otherwise they move with it).</summary>
    public bool worldSpace = true;

    private Particle[] particles = Array.Empty<Particle>();
    private int alive;
    private float pending;
    private Vector3 lastOrigin;

    /// <summary>The emission rate, as the game code calls it.</summary>
    public float RateOverTime
    {
        get => rateOverTime;
        set => rateOverTime = Math.Max(0f, value);
    }

    public bool IsPlaying { get; private set; }

    public int ParticleCount => alive;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, alive);

    public void Play() => IsPlaying = true;

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles go at once.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    public void Clear()
    {
        alive = 0;
        pending = 0f;
    }

    /// <summary>Emits a number of particles now.</summary>
    public void Emit(int number)
    {
        // An idle emitter stops following its object; new particles start from where it is now.
        if (alive == 0) lastOrigin = Transform.Position;
        EnsureCapacity();
        for (int i = 0; i < number && alive < particles.Length; i++) Spawn();
    }

    protected internal override void Awake()
    {
        if (playOnAwake) IsPlaying = true;
        lastOrigin = Transform.Position;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (burstOnEnable <= 0) return;
        lastOrigin = Transform.Position;
        Emit(burstOnEnable);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // Live particles are kept for when the emitter comes back; an empty array is shared again.
        if (alive == 0) ReleaseBuffer();
    }

    protected internal override void OnDestroy()
    {
        alive = 0;
        ReleaseBuffer();
    }

    protected internal override void Update()
    {
        bool emitting = IsPlaying && rateOverTime > 0f;
        if (alive == 0 && !emitting)
        {
            // A finished burst stays enabled on every cube picked up: it costs nothing until it plays again.
            pending = 0f;
            ReleaseBuffer();
            return;
        }
        float dt = World.Time.DeltaTime;
        var origin = Transform.Position;
        if (!worldSpace)
        {
            var shift = origin - lastOrigin;
            for (int i = 0; i < alive; i++) particles[i].Position += shift;
        }
        lastOrigin = origin;

        for (int i = 0; i < alive;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--alive];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (!emitting)
        {
            pending = 0f;
            // A burst that has died out gives its array back until the next one.
            if (alive == 0) ReleaseBuffer();
            return;
        }
        EnsureCapacity();
        pending += rateOverTime * dt;
        while (pending >= 1f)
        {
            pending -= 1f;
            if (alive < particles.Length) Spawn();
        }
    }

    private void EnsureCapacity()
    {
        int size = Math.Max(1, maxParticles);
        if (particles.Length == size) return;
        var next = Graphics.ParticleBuffers.Rent(size);
        alive = Math.Min(alive, size);
        Array.Copy(particles, next, alive);
        ReleaseBuffer();
        particles = next;
    }

    private void ReleaseBuffer()
    {
        if (particles.Length == 0) return;
        Graphics.ParticleBuffers.Return(particles);
        particles = Array.Empty<Particle>();
    }

    private void Spawn()
    {
        var random = World.Random;
        // A direction inside the cone: uniform in the cap's height, uniform around the axis.
        float cosMax = MathF.Cos(Math.Clamp(coneAngle, 0f, 180f) * Euler.Deg2Rad);
        float z = 1f - random.Value * (1f - cosMax);
        float r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        float phi = random.Value * MathF.Tau;
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        var direction = Transform.TransformDirection(local);
        var offset = Vector3.Zero;
        if (radius > 0f)
        {
            var d = new Vector3(random.Value * 2 - 1, random.Value * 2 - 1, random.Value * 2 - 1);
            offset = (d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitY) * radius * random.Value;
        }
        particles[alive++] = new Particle
        {
            Position = Transform.Position + offset,
            Velocity = direction * startSpeed,
            Age = 0f,
            Lifetime = Math.Max(1e-3f, startLifetime),
        };
    }

    public float SizeAt(in Particle p) => startSize + (endSize - startSize) * p.Progress;

    public Color ColorAt(in Particle p) => Color.LerpUnclamped(startColor, endColor, p.Progress);
}

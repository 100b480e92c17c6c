/*
 * Checks ParticleEmitter's rate, lifetime, cone and seeded randomness, and how emitters use
 * particle arrays. The tests step a TestHost frame by frame, sixty steps to the second, and then
 * count or compare particles. MakeEmitter sets up an emitter that is already active, while
 * MakeBurst prepares one on an inactive object, because its burst is released by enabling.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    private static ParticleEmitter MakeEmitter(TestHost t, float rate, float lifetime)
    {
        t.Start();
        var emitter = new GameObject("Sparks").AddComponent<ParticleEmitter>();
        emitter.rateOverTime = rate;
        emitter.startLifetime = lifetime;
        return emitter;
    }

    [Theory]
    [InlineData(30f, 30)]
    [InlineData(5f, 5)]
    [InlineData(0f, 0)]
    public void The_emission_rate_gives_that_many_particles_a_second(float rate, int expected)
    {
        using var t = new TestHost();
        var emitter = MakeEmitter(t, rate, lifetime: 10f);

        t.Host.Step(60);

        // The lifetime outlasts the second, so no particle has died. One fewer is allowed for a
        // particle still due when the fractions are added up.
        Assert.InRange(emitter.ParticleCount, expected - 1, expected);
    }

    [Fact]
    public void With_the_rate_at_zero_the_live_particles_die_out()
    {
        using var t = new TestHost();
        var emitter = MakeEmitter(t, 30f, lifetime: 0.5f);
        t.Host.Step(30);
        Assert.True(emitter.ParticleCount > 10);

        emitter.RateOverTime = 0f;
        // Half a second is 30 steps; the extra one makes sure the last particles emitted have
        // passed their lifetime too.
        t.Host.Step(31);

        Assert.Equal(0, emitter.ParticleCount);
    }

    [Fact]
    public void Particles_fly_out_within_the_cone_and_repeat_with_the_seed()
    {
        // Each run has a fresh host with the same seed, so equal velocities show that the
        // randomness comes from the host's seed alone.
        Vector3[] Run()
        {
            using var t = new TestHost(seed: 7);
            var emitter = MakeEmitter(t, 0f, lifetime: 5f);
            emitter.coneAngle = 20f;
            emitter.Emit(50);
            return emitter.Particles.ToArray().Select(p => p.Velocity).ToArray();
        }

        var first = Run();
        Assert.Equal(first, Run());
        // A direction within 20 degrees of +Z has a dot product with it of at least cos 20, about
        // 0.94. The small subtraction allows for rounding.
        float cos = MathF.Cos(20f * Euler.Deg2Rad) - 1e-4f;
        Assert.All(first, v => Assert.True(Vector3.Dot(Vector3.Normalize(v), Vector3.UnitZ) >= cos));
    }

    private static ParticleEmitter MakeBurst(TestHost t, int burst, float lifetime)
    {
        t.Start();
        var go = new GameObject("Burst");
        go.SetActive(false);
        var emitter = go.AddComponent<ParticleEmitter>();
        emitter.rateOverTime = 0f;
        emitter.startLifetime = lifetime;
        emitter.burstOnEnable = burst;
        go.SetActive(true);
        return emitter;
    }

    [Fact]
    public void Bursts_one_after_another_share_one_particle_array()
    {
        using var t = new TestHost();
        var buffers = Graphics.Of(t.World).ParticleBuffers;
        for (int i = 0; i < 5; i++)
        {
            var burst = MakeBurst(t, 8, lifetime: 0.2f);
            Assert.Equal(8, burst.ParticleCount);
            // Twenty steps are a third of a second, past the 0.2 lifetime. The emptied emitter
            // must give its array back for the next burst, so only one is ever created.
            t.Host.Step(20);
            Assert.Equal(0, burst.ParticleCount);
        }

        Assert.Equal(1, buffers.Created);
    }

    [Fact]
    public void A_disabled_emitter_keeps_its_particles_while_others_burst()
    {
        using var t = new TestHost();
        var kept = MakeBurst(t, 0, lifetime: 5f);
        kept.Emit(6);
        t.Host.Step(2);
        var before = kept.Particles.ToArray();
        kept.GameObject.SetActive(false);

        // If the second emitter were given the disabled one's array, its 20 particles would
        // overwrite the six. The exact comparison also shows that they do not age while disabled.
        var other = MakeBurst(t, 0, lifetime: 5f);
        other.Transform.Position = new Vector3(50f, 0f, 0f);
        other.Emit(20);
        t.Host.Step(2);
        kept.GameObject.SetActive(true);

        Assert.Equal(before, kept.Particles.ToArray());
    }
}

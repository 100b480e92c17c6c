using System.Numerics;
using Engine;

namespace Orlo.Tests.presentation;

/// <summary>
/// A burst played again from the pool must look exactly like a new copy: two runs with the same seed, one spawning a
/// copy for every gem and one playing them from the pool, must show the same particles at every frame and hide the
/// burst on the frame the new copy is destroyed.
/// </summary>
public class EffectPoolTests
{
    private const string Burst = "Template/Effects/GemBurst";

    // Two gems collected a second apart, then one while the first burst of a pair is still playing.
    private static readonly (int Frame, Vector3 At)[] Gems =
    {
        (0, new Vector3(1f, 0.5f, 2f)),
        (60, new Vector3(5f, 0.5f, -1f)),
        (120, new Vector3(9f, 0.5f, 0f)),
        (130, new Vector3(9f, 0.5f, 1f)),
    };

    private sealed record Frame(int Copies, string Particles);

    private static List<Frame> Play(bool pooled, out EffectPool pool, out List<GameObject> played)
    {
        var g = new GameHost(seed: 7);
        var world = g.World;
        var template = world.Resources.LoadChecked<GameObject>(Burst);
        var parent = new GameObject("Section").Transform;
        pool = EffectPool.Of(world);
        played = new List<GameObject>();
        var frames = new List<Frame>();
        for (int frame = 0; frame < 200; frame++)
        {
            foreach (var (at, position) in Gems)
            {
                if (at != frame) continue;
                played.Add(pooled ? pool.Play(template, position, Quaternion.Identity, parent)
                                  : world.Instantiate(template, position, Quaternion.Identity, parent));
            }
            g.Host.Step();
            var shown = played.Where(c => c.IsAlive() && c.ActiveInHierarchy).Distinct().ToList();
            string particles = string.Join(";", shown.SelectMany(c => c.GetComponent<ParticleEmitter>()!.Particles.ToArray().Select(p => p.Position)));
            frames.Add(new Frame(shown.Count, particles));
        }
        g.Dispose();
        return frames;
    }

    [Fact]
    public void A_burst_played_from_the_pool_shows_the_same_particles_at_the_same_frames_as_a_new_copy()
    {
        var spawned = Play(pooled: false, out _, out _);
        var pooled = Play(pooled: true, out var pool, out var copies);

        Assert.Equal(spawned, pooled);
        Assert.Contains(spawned, f => f.Copies == 2);
        Assert.Equal(0, spawned[^1].Copies);
        // The second gem reuses the first burst; the fourth needs a copy of its own beside the third.
        Assert.Same(copies[0], copies[1]);
        Assert.Same(copies[0], copies[2]);
        Assert.NotSame(copies[2], copies[3]);
        Assert.Equal(2, pool.Created);
    }

    [Fact]
    public void Kept_bursts_outlive_the_level_and_one_whose_level_went_away_is_not_played_again()
    {
        using var g = new GameHost();
        var world = g.World;
        var template = world.Resources.LoadChecked<GameObject>(Burst);
        var pool = EffectPool.Of(world);
        var level = new GameObject("Level");
        var kept = pool.Play(template, Vector3.Zero, Quaternion.Identity, level.Transform);
        g.Host.StepSeconds(1f);
        var lost = pool.Play(template, Vector3.Zero, Quaternion.Identity, level.Transform);
        Assert.Same(kept, lost);
        var beside = pool.Play(template, Vector3.Zero, Quaternion.Identity, level.Transform);
        g.Host.Step();
        world.Destroy(level);
        g.Host.StepSeconds(1f);

        var next = pool.Play(template, Vector3.Zero, Quaternion.Identity, null);
        Assert.False(kept.IsAlive());
        Assert.False(beside.IsAlive());
        Assert.True(next.IsAlive() && next.ActiveInHierarchy);
        Assert.Equal(3, pool.Created);
    }
}

using System.Numerics;
using Engine;
using static Orlo.Tests.play.PlayRun;

namespace Orlo.Tests.presentation;

/// <summary>The gameplay screen's particle bursts, played where the run meets what they show.</summary>
public class EffectBurstTests
{
    private static ParticleBurst BurstOf(Gameplay game, string effect) =>
        game.GetComponentsInChildren<ParticleBurst>().Single(b => b.effect == effect);

    [Theory]
    [InlineData(EffectBursts.CubeCollect, "PatternYellow", """{ "columnNumber": 1, "amount": 1 }""")]
    [InlineData(EffectBursts.GemCollect, "PatternGem", """{ "columnNumber": 1 }""")]
    [InlineData(EffectBursts.MagnetPickup, "PatternChallenge", """{ "item": "Magnet", "hmin": 0, "hmax": 0, "challenge": 0 }""")]
    [InlineData(EffectBursts.SpeedPad, "PatternSpeedup", """{ "x": 0 }""")]
    [InlineData(EffectBursts.CubeCut, "PatternRed", """{ "hmin": 1, "hmax": 1 }""")]
    public void A_burst_plays_at_the_legs_when_the_run_meets_its_section(string effect, string kind, string fields)
    {
        using var g = new GameHost();
        // Two cubes first, so that a leg cut by a low wall keeps walking.
        var game = StartWith(g, Level(Section("Cubes", "PatternYellow", """{ "columnNumber": 1, "amount": 2 }"""),
            Section("Under test", kind, fields), Section("Road", "PatternGem", """{ "columnNumber": 8, "Lane1": false, "Lane3": true }""")));
        var burst = BurstOf(game, effect);
        int before = effect == EffectBursts.CubeCollect ? -1 : burst.Played;
        Touch(g);
        if (effect == EffectBursts.CubeCollect)
        {
            // The first section's cubes play it too: wait for them, then count from there.
            Assert.True(g.Host.StepUntil(() => game.Character.BlockNumber >= 3, 600));
            g.Host.Step(5);
            before = burst.Played;
        }

        Assert.True(g.Host.StepUntil(() => burst.Played > before || game.Locked, 60 * 20), $"no {effect} burst");
        Assert.False(game.Locked);
        // Born where the character's legs are, and showing.
        var at = burst.Transform.Position - burst.offset;
        var legs = game.Character.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(legs.X, legs.Z)) < 1.5f, $"{effect} at {at}, legs at {legs}");
        Assert.True(burst.Emitter!.ParticleCount > 0);
        g.Host.StepSeconds(1.5f);
        Assert.Equal(0, burst.Emitter.ParticleCount);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Bursts_played_all_over_the_track_allocate_nothing_once_each_has_played()
    {
        using var g = new GameHost();
        var game = StartWith(g, Level(Section("Row", "PatternYellow", """{ "columnNumber": 2, "amount": 1 }""")));
        string[] effects = { EffectBursts.CubeCollect, EffectBursts.GemCollect, EffectBursts.CubeCut, EffectBursts.MagnetPickup, EffectBursts.SpeedPad };

        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Something met every few frames, as on a busy stretch, and sometimes nothing for long enough to die out.
                if (i % 5 == 0 && i % 100 < 60) Assert.True(EffectBursts.Play(g.World, effects[(i / 5) % effects.Length], new Vector3(i * 0.3f, 0f, (i % 3) - 1)));
                g.Host.Step();
            }
        }

        Play(200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(400);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(effects, e => Assert.True(BurstOf(game, e).Played > 10));
    }
}

using System.Numerics;
using Engine;
using static Orlo.Tests.play.PlayRun;

namespace Orlo.Tests.presentation;

/// <summary>What the player sees and feels of what happens in the level, heard from the play's announcements.</summary>
public class PlayFeedbackTests
{
    private static int Bursts(Gameplay game, string effect) =>
        game.GetComponentsInChildren<ParticleBurst>().Single(b => b.effect == effect).Played;

    private static IReadOnlyList<VibrationRecord> Vibrations(GameHost g) => ((LocalVibration)g.World.Services.Get<IVibrationService>()).Vibrations;

    [Fact]
    public void A_lost_level_buzzes_for_each_pickup_met_or_pulled_in_and_bursts_for_each_cube_gem_magnet_pad_and_cut()
    {
        using var g = new GameHost();
        var game = StartWith(g, Level(
            Section("Cubes", "PatternYellow", """{ "columnNumber": 1, "amount": 2 }"""),
            Section("Gem", "PatternGem", """{ "columnNumber": 1 }"""),
            Section("Magnet", "PatternChallenge", """{ "item": "Magnet", "hmin": 0, "hmax": 0, "challenge": 0 }"""),
            Section("FarGems", "PatternGem", """{ "columnNumber": 1, "Lane1": false, "Lane3": true }"""),
            Section("Pad", "PatternSpeedup", """{ "x": 0 }"""),
            Section("Low", "PatternRed", """{ "hmin": 1, "hmax": 1 }"""),
            Section("High", "PatternRed", """{ "hmin": 9, "hmax": 9 }""")));
        Touch(g);
        Assert.True(g.Host.StepUntil(() => game.Locked, 60 * 30));
        g.Host.Step(5);

        // Both legs take two cubes and meet the one gem; the magnet; the two gems it pulls in. Not the pad, not the cuts.
        Assert.Equal(7, Vibrations(g).Count);
        Assert.Equal(new[] { 4, 4, 1, 2, 2 }, new[]
        {
            Bursts(game, EffectBursts.CubeCollect),
            Bursts(game, EffectBursts.GemCollect),
            Bursts(game, EffectBursts.MagnetPickup),
            Bursts(game, EffectBursts.SpeedPad),
            Bursts(game, EffectBursts.CubeCut),
        });
        Assert.Empty(g.Errors);
    }
}

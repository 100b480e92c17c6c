/*
 * Builds small levels from pattern sections written as JSON, walks the character through them and
 * checks what each object on the track does to the legs, the gem counter and the outcome. A test
 * creates its own host, starts a level, touches to begin the run or picks a lane, and walks to a
 * position chosen to lie just before or after the effect. Cube counts are per leg and start at
 * one, so a section's "amount" is added to that one. A few tests write their own pattern asset
 * first, which has to happen before the level that names it is started.
 */
using System.Numerics;
using Engine;
using static Orlo.Tests.play.PlayRun;
using level_ = Orlo.Tests.level;

namespace Orlo.Tests.play;

/// <summary>Gems, magnets, speed pads, lava and the finish, met by the character walking into them.</summary>
public class PickupTests
{
    // Gems on the outer lane, out of the closed legs' way: track that pushes the finish further on.
    private static string Road() => Section("Road", "PatternGem", """{ "columnNumber": 10, "Lane1": false, "Lane3": true }""");

    /// <summary>
    /// Counts the cubes in the left leg, the starting cube included: with a section of amount 5
    /// taken the result is 6.
    /// </summary>
    private static int Left(Gameplay game) => game.Character.colLeft.BlockCount;
    private static int Right(Gameplay game) => game.Character.colRight.BlockCount;

    [Fact]
    public void Gems_in_the_legs_way_are_collected_with_their_sparkle_and_the_others_stay()
    {
        using var g = new GameHost();
        var game = StartWith(g, Level(Section("Gems", "PatternGem", """{ "columnNumber": 3, "spacing": 4 }"""),
            Section("Wide", "PatternGem", """{ "columnNumber": 2, "Lane1": false, "Lane3": true }""")));
        // Both sections name their group "GemGroup", so the last one found is that of the second
        // section, which lies out of the legs' way.
        var wide = game.Level!.Transform.Children.Where(c => c.GameObject.Name == "GemGroup").Last().GameObject.GetComponentsInChildren<Coin>();
        Touch(g);
        WalkTo(g, 22f);

        // Three columns add two each to the counter, because both legs collect the gem they meet:
        // 3 * 2 = 6.
        Assert.Equal(6, game.uiCoin!.CoinAmount);
        Assert.All(wide, c => Assert.False(c.Destroyed));
        Assert.Equal(4, game.Level.GetComponentsInChildren<Coin>().Count);
        // Any other vibration service yields an empty array here, so the assertion fails instead
        // of passing unnoticed.
        Assert.NotEmpty(g.World.Services.Get<IVibrationService>() is LocalVibration v ? v.Vibrations : Array.Empty<VibrationRecord>());
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_magnet_pulls_the_cubes_of_other_lanes_into_the_legs_for_three_seconds()
    {
        using var g = new GameHost();
        // A magnet on lane One with no wall, then yellow columns on lane Three only, out of the legs' reach.
        var game = StartWith(g, Level(
            Section("Magnet", "PatternChallenge", """{ "item": "Magnet", "hmin": 0, "hmax": 0, "challenge": 0 }"""),
            Section("Far", "PatternYellow", """{ "columnNumber": 3, "amount": 5, "Lane1": false, "Lane3": true }"""),
            Section("Later", "PatternGem", """{ "columnNumber": 12, "spacing": 4 }"""),
            Section("TooLate", "PatternYellow", """{ "columnNumber": 2, "amount": 2, "Lane1": false, "Lane3": true }""")));
        // Fetched before the walk, while the magnet is still active; after the pickup it is
        // switched off but the reference stays usable.
        var magnet = game.Level!.GetComponentInChildren<Magnet>()!;
        Touch(g);
        WalkTo(g, 10.5f);

        Assert.False(magnet.GameObject.ActiveSelf);
        Assert.True(game.Character.HasMagnet);
        Assert.True(game.Character.magnetBoxLeft!.ActiveSelf);
        WalkTo(g, 25f);
        // The amount of 5 is shared out over the three columns, not repeated in each, so a leg
        // holds 1 + 5 = 6.
        Assert.Equal((6, 6), (Left(game), Right(game)));
        // Twelve gem columns, 4 apart, lie between the last pulled cubes and the "TooLate" ones,
        // so the magnet runs out well before those come near.
        g.Host.StepSeconds(3f);
        Assert.False(game.Character.HasMagnet);
        Assert.False(game.Character.magnetBoxRight!.ActiveSelf);
        WalkTo(g, game.Level.Distance - 8f);
        // Had the magnet still worked, the 2 cubes of the last section would have made it 8 for
        // each leg.
        Assert.Equal((6, 6), (Left(game), Right(game)));
    }

    /// <summary>
    /// With three rows, the magnet run gives 1 + 3 * 2 = 7 cubes a leg, and the run without it 1 +
    /// 3 * 1 = 4.
    /// </summary>
    [Theory]
    [InlineData(1, 7)]
    [InlineData(0, 4)]
    public void On_a_magnet_run_the_magnet_takes_both_pairs_of_each_row_and_without_it_a_leg_takes_one(int lane, int cubes)
    {
        using var g = new GameHost();
        var game = StartWith(g, Level(Section("Run", "PatternMagnet2", """{ "count": 3 }"""), Road()));
        RunOnLane(g, lane);
        WalkTo(g, 21f);

        Assert.Equal((cubes, cubes), (Left(game), Right(game)));
        // A magnet that was picked up is inactive, so the search must include inactive objects or
        // it would find nothing on lane 1.
        Assert.Equal(lane == 1, !game.Level!.GetComponentInChildren<Magnet>(includeInactive: true)!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_pulled_column_is_taken_even_after_the_other_leg_took_its_pair_partner()
    {
        using var g = new GameHost();
        // One pair whose right column stands four units further on, and a magnet in between.
        g.WriteAsset("Patterns/PatternDummy.json", """
            { "name": "Split", "children": [
                { "name": "Pair", "components": [ { "type": "Pair" } ], "children": [
                    { "name": "Left", "layer": "Block", "position": [0, 0, 0.25], "components": [ { "type": "Column" },
                        { "type": "BoxCollider", "fields": { "isTrigger": true, "center": [0, 0.25, 0], "size": [0.5, 0.5, 0.5] } } ],
                      "children": [ { "template": "Template/Blocks/YellowCube", "overrides": { "Block": { "colType": "OnGround" } } } ] },
                    { "name": "Right", "layer": "Block", "position": [5, 0, -0.25], "components": [ { "type": "Column" },
                        { "type": "BoxCollider", "fields": { "isTrigger": true, "center": [0, 0.25, 0], "size": [0.5, 0.5, 0.5] } } ],
                      "children": [ { "template": "Template/Blocks/YellowCube", "overrides": { "Block": { "colType": "OnGround" } } } ] } ] },
                { "template": "Patterns/Magnet", "name": "Magnet", "position": [2, 0, 0.25] } ] }
            """);
        var game = StartWith(g, Level(Section("Split", "PatternDummy"), Road()));
        Touch(g);
        WalkTo(g, 11f);
        // This first stop shows the order: the left leg has its cube, 1 + 1, while the right
        // column still stands without its partner. The pull that follows must therefore work on a
        // pair that is already half taken.
        Assert.Equal((2, 1), (Left(game), Right(game)));
        WalkTo(g, 14f);

        Assert.Equal((2, 2), (Left(game), Right(game)));
    }

    [Fact]
    public void Speed_pads_boost_the_walk_to_12_for_two_seconds()
    {
        using var g = new GameHost();
        var game = StartWith(g, Level(Section("Pads", "PatternSpeedup", """{ "x": 0 }"""), Section("Road", "PatternGem", """{ "columnNumber": 20, "Lane1": false, "Lane3": true }""")));
        Touch(g);
        Assert.True(g.Host.StepUntil(() => game.Character.SpeedBoosted, 300));

        // The speed is checked twice, as the value set on the character and, below, as the
        // distance really covered in one second, with 0.3 of play for whole steps.
        Assert.Equal(Config.SpeedUp, game.Character.Speed);
        float start = game.Character.PosOnWay;
        g.Host.StepSeconds(1f);
        Assert.Equal(12f, game.Character.PosOnWay - start, 0.3f);
        // 1 + 1.05 seconds after the boost was seen is just past its two seconds, so a boost that
        // lasted noticeably longer would still be on here.
        g.Host.StepSeconds(1.05f);
        Assert.False(game.Character.SpeedBoosted);
        Assert.Equal(Config.speed, game.Character.Speed);
    }

    [Fact]
    public void Pads_beside_the_legs_do_nothing()
    {
        using var g = new GameHost();
        // The run starts without choosing a lane, so the legs stay where x 0 would put the pads
        // under them, and x 2 puts them aside.
        var game = StartWith(g, Level(Section("Pads", "PatternSpeedup", """{ "x": 2 }""")));
        Touch(g);
        WalkTo(g, 20f);
        Assert.Equal(Config.speed, game.Character.Speed);
    }

    [Fact]
    public void Lava_burns_a_row_from_both_legs_every_tenth_of_a_second_and_remembers_its_section()
    {
        using var g = new GameHost();
        var game = StartWith(g, Level(
            Section("Cubes", "PatternYellow", """{ "columnNumber": 1, "amount": 9 }"""),
            Section("Lava", "PatternPool", """{ "length": 4 }"""), Road()));
        Touch(g);
        WalkTo(g, 14f);
        // The starting cube and the nine collected ones. This is the stock from which the rows
        // burnt below are counted.
        Assert.Equal(10, Left(game));
        bool seen = false;
        while (game.Character.PosOnWay < 22f)
        {
            // The flag is true only while a leg is in the pool, so it is sampled after every step;
            // a look at the end of the walk would miss it.
            g.Host.Step();
            seen |= game.InsideLava;
        }

        Assert.True(seen);
        Assert.False(game.InsideLava);
        // Sections are counted from zero, so the pool after the cubes is 1. The index outlasts the
        // flag, which is already false here.
        Assert.Equal(1, game.LavaIndex);
        // About half a second in the lava at walking speed: four or five rows.
        Assert.InRange(Left(game), 5, 6);
        Assert.Equal(Left(game), Right(game));
        Assert.False(game.Locked);
    }

    [Fact]
    public void A_leg_emptied_by_lava_ends_the_attempt_and_reports_the_section()
    {
        using var g = new GameHost();
        // The gems give no cubes, so both legs enter the lava with their single starting cube and
        // the first burnt row empties them.
        var game = StartWith(g, Level(Section("Gems", "PatternGem", """{ "columnNumber": 1 }"""), Section("Lava", "PatternPool", """{ "length": 4 }""")));
        Touch(g);
        Assert.True(g.Host.StepUntil(() => game.Locked, 60 * 10));

        Assert.True(game.Character.IsDead);
        Assert.False(game.InsideLava);
        g.Host.Step(2);
        var events = Engine.Tests.JsonLines.Read(Path.Combine(g.Data, LocalAnalytics.FileName));
        // Both legs run empty in the same lava step, and each reports.
        var fails = events.Where(e => e.TryGetProperty("name", out var n) && n.GetString() == "level_fail_1").ToList();
        Assert.Equal(2, fails.Count);
        Assert.All(fails, f => Assert.Equal("1", f.GetProperty("parameters").GetProperty("pattern").GetString()));
    }

    [Fact]
    public void Leaving_one_pool_clears_the_lava_flag_until_the_next_physics_step_finds_the_other_leg_still_inside()
    {
        using var g = new GameHost();
        // Two strips under lane One: the left one 3 units long, the right one 8.
        g.WriteAsset("Patterns/PatternDummy.json", """
            { "name": "TwoPools", "children": [
                { "name": "Short", "position": [1.5, -0.48, 0.25], "scale": [3, 1, 0.5], "components": [ { "type": "MeshRenderer", "fields": { "mesh": "Cube", "material": { "asset": "Materials/Lava" } } },
                    { "type": "Lava" }, { "type": "BoxCollider", "fields": { "isTrigger": true, "center": [0, 0.62, 0], "size": [1, 0.4, 0.9] } } ] },
                { "name": "Long", "position": [4, -0.48, -0.25], "scale": [8, 1, 0.5], "components": [ { "type": "MeshRenderer", "fields": { "mesh": "Cube", "material": { "asset": "Materials/Lava" } } },
                    { "type": "Lava" }, { "type": "BoxCollider", "fields": { "isTrigger": true, "center": [0, 0.62, 0], "size": [1, 0.4, 0.9] } } ] } ] }
            """);
        // The 30 extra cubes keep both legs alive through the long strip; a leg running empty
        // would end the attempt before the flag could be followed.
        var game = StartWith(g, Level(Section("Cubes", "PatternYellow", """{ "columnNumber": 1, "amount": 30 }"""), Section("Pools", "PatternDummy"), Road()));
        Touch(g);
        WalkTo(g, 15.5f);
        Assert.True(game.InsideLava);
        var flags = new List<(float At, bool Inside)>();
        // The recording ends at 22.5, before the right leg comes out of the long strip at 23.25,
        // so the only gap in the flags is the one the left leg causes.
        while (game.Character.PosOnWay < 22.5f)
        {
            g.Host.Step();
            flags.Add((game.Character.PosOnWay, game.InsideLava));
        }

        // The left leg leaves the short strip at 18.25 + 0.23; the right one stays in the long strip until 23.25.
        int cleared = flags.FindIndex(f => !f.Inside);
        Assert.InRange(flags[cleared].At, 18.2f, 18.7f);
        // The search begins at the cleared entry, because the flag was also true before it and a
        // search from the start would return one of those.
        int back = flags.FindIndex(cleared, f => f.Inside);
        Assert.InRange(back - cleared, 1, 2);
        // Once the right leg has set the flag again it must hold to the end of the recording;
        // flickering would fail here.
        Assert.All(flags.Skip(back), f => Assert.True(f.Inside));
    }

    [Theory]
    [InlineData(2, 2, 1f / 6f, -1f / 6f, -1f)]
    [InlineData(0, 2, 0.5f, -1.5f, -2f)]
    public void A_lava_strip_scales_its_texture_by_its_size_and_shifts_it_further_the_further_right_it_lies(
        int xmin, int xmax, float scaleY, float leftOffset, float rightOffset)
    {
        using var g = new GameHost();
        var level = level_.LevelFiles.Assemble(g, level_.LevelFiles.Section("Lava", "PatternPool", $$"""{ "xmin": {{xmin}}, "xmax": {{xmax}}, "length": 6 }"""));
        // One step lets the strips set up their materials before these are read.
        g.Host.Step();

        var strips = level.GetComponentsInChildren<Lava>();
        // The field must be the very material the renderer draws with, or the scale and offset
        // checked below would not show on screen.
        Assert.All(strips, l => Assert.Same(l.GetComponent<MeshRenderer>()!.Material, l.material));
        // Both rows are 6 long. The strip from 2 to 2 covers one place and expects 1/6, the one
        // from 0 to 2 covers three and expects 3/6 = 0.5, so the Y scale grows with the width.
        Assert.All(strips, l => NearXY(new Vector2(2f, scaleY), l.material!.MainTextureScale));
        NearXY(new Vector2(0f, leftOffset), strips[0].material!.MainTextureOffset);
        // The offsets of the two strips differ, so each needs a material of its own; a shared one
        // could hold only the last value written.
        NearXY(new Vector2(0f, rightOffset), strips[1].material!.MainTextureOffset);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_finish_shows_the_decoration_of_the_level_environment(int environment)
    {
        using var g = new GameHost();
        var level = level_.LevelFiles.AssembleLevel(g, Level(), environment);
        g.Host.Step();

        // The finish holds several Finish components but only one with decorations, and Single
        // fails if there were none or two.
        var gate = level.GetComponentsInChildren<Finish>().Single(f => f.listEnviroments.Count > 0);
        // Comparing whole sequences also fixes the number of decorations at two and their order:
        // the position in the list is the environment's number.
        Assert.Equal(new[] { environment == 0, environment == 1 }, gate.listEnviroments.Select(e => e.ActiveSelf));
    }

    [Fact]
    public void Walking_into_the_finish_closes_the_legs_and_a_one_cube_leg_wins_at_the_first_step()
    {
        using var g = new GameHost();
        var game = StartWith(g, Level());
        // Starting on lane 2 moves the legs apart, so that the 0.25 checked below can only come
        // from the finish closing them again.
        RunOnLane(g, 2);
        WalkTo(g, 4.5f);
        Assert.True(game.BeforeFinish);
        Assert.Equal(0.25f, game.Character.colLeft.Transform.LocalPosition.Z, 0.01f);
        // The finish comes in stages: near it the legs close, further on the level counts as
        // finished while play goes on, and only the stop at a step locks the game.
        Assert.False(game.Finished);
        WalkTo(g, 9.5f);
        Assert.True(game.Finished);
        Assert.False(game.Locked);
        Assert.True(g.Host.StepUntil(() => game.Locked, 120));

        Assert.False(game.Character.IsDead);
        Assert.True(game.Character.IsStopped);
        Assert.Equal(1, game.BonusX);
    }

    [Theory]
    // Six cubes climb five steps; the sixth step stops a one-cube leg and wins.
    [InlineData(1, 5, 20, 6, 1, 2.5f)]
    // Twenty-five cubes climb all twenty steps and win at the top with five left.
    [InlineData(3, 24, 30, 20, 5, 10f)]
    public void Every_step_climbed_costs_a_cube_counts_once_for_both_legs_and_lifts_the_character_until_the_legs_stop_or_reach_the_top(
        int columns, int amount, int seconds, int bonus, int cubesLeft, float height)
    {
        using var g = new GameHost();
        var game = StartWith(g, Level(Section("Cubes", "PatternYellow", $$"""{ "columnNumber": {{columns}}, "amount": {{amount}} }""")));
        Touch(g);
        // The limit is counted in steps, sixty for a second of play; the longer climb gets more of
        // them.
        Assert.True(g.Host.StepUntil(() => game.Locked, 60 * seconds));

        Assert.False(game.Character.IsDead);
        // The step that stops the legs counts for the bonus but is not climbed: 5 climbed give 6.
        // At the top there is no further step, so 20 climbed give 20.
        Assert.Equal(bonus, game.BonusX);
        // A step lifts the character by 0.5, so 5 steps make 2.5 and 20 steps make 10.
        Assert.Equal(height, game.Character.Transform.Position.Y, 0.01f);
        // One cube is paid per step: 1 + 5 - 5 = 1, and 1 + 24 - 20 = 5.
        Assert.Equal((cubesLeft, cubesLeft), (Left(game), Right(game)));
    }

    [Fact]
    public void A_ground_tile_leapfrogs_its_partner_ahead_of_the_character()
    {
        using var g = new GameHost();
        var game = StartWith(g, Level(Section("Road", "PatternGem", """{ "columnNumber": 40, "Lane1": false, "Lane3": true }""")));
        var a = new GameObject("TileA").AddComponent<Ground>();
        var b = new GameObject("TileB").AddComponent<Ground>();
        // The tiles lie 30 apart and name each other as next, so whichever is behind can be moved
        // in front of its partner.
        b.Transform.LocalPosition = new Vector3(30, -1, 2);
        a.Transform.LocalPosition = new Vector3(0, -1, 2);
        (a.next, b.next) = (b, a);
        Touch(g);
        WalkTo(g, 31f);
        g.Host.Step();
        // Passing 30 sends the first tile from 0 to 60, which is its partner's place plus 30; the
        // partner has to stay where it is. Height and sideways position are kept.
        Near(new Vector3(60, -1, 2), a.Transform.LocalPosition);
        Near(new Vector3(30, -1, 2), b.Transform.LocalPosition);
        WalkTo(g, 61f);
        g.Host.Step();
        // Now the roles are swapped: past 60 the second tile goes from 30 to 90, showing that the
        // move repeats and is not done just once.
        Near(new Vector3(90, -1, 2), b.Transform.LocalPosition);
    }

    /// <summary>
    /// Compares by distance, since values such as 1/6 come out of float arithmetic and need not
    /// match exactly.
    /// </summary>
    private static void NearXY(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");
}

/*
 * Checks pattern sections by assembling small levels from JSON and reading the spawned objects
 * back through their transforms and components. A test usually opens a fresh GameHost, gets the
 * section and its root through One or Assemble, then measures lanes, heights, row links and the
 * Length the section reports. LaneOf turns a sideways offset into a lane: 0.25, 0.75 and 1.25 give
 * 0, 1 and 2, with the sign dropped so both halves of the track read alike. Motion tests also step
 * the host, and tests of random draws repeat the draw or change the seed.
 */
using System.Numerics;
using Engine;
using static Orlo.Tests.level.LevelFiles;

namespace Orlo.Tests.level;

/// <summary>The lane, wall and pickup sections: what each one places where, and how long it is.</summary>
public class PatternKindTests
{
    /// <summary>
    /// Builds a level with a single section whose component is named after T, so the JSON and the
    /// typed lookup cannot drift apart. The spawned root is found by its own name, which differs
    /// from section to section and must be passed in.
    /// </summary>
    private static (LevelCreator Level, T Section, GameObject Root) One<T>(GameHost g, string rootName, string fields = "{}") where T : Pattern
    {
        var level = Assemble(g, Section("Section", typeof(T).Name, fields));
        return (level, level.GetComponentInChildren<T>()!, Child(level, rootName));
    }

    /// <summary>The lane of a pair or item holder from its first child's sideways offset.</summary>
    private static int LaneOf(Transform holder) => (int)MathF.Round(MathF.Abs(holder.GetChild(0).LocalPosition.Z) / 0.5f - 0.5f);

    private static List<Pair> Pairs(GameObject root) => root.GetComponentsInChildren<Pair>();

    /// <summary>
    /// The column count is raised to at least 1 and the amount to at least one cube per column: 5
    /// columns with amount 3 end with 5 cubes, and -2 columns with amount 4 end with one column of
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1)]
    [InlineData(5, 3, 5, 5)]
    [InlineData(3, 10, 3, 10)]
    [InlineData(-2, 4, 1, 4)]
    public void A_yellow_row_has_at_least_one_column_and_hands_out_every_cube(int columns, int amount, int count, int total)
    {
        using var g = new GameHost();
        var (_, yellow, root) = One<PatternYellow>(g, "PatternYellow", $$"""{ "columnNumber": {{columns}}, "amount": {{amount}} }""");

        var pairs = Pairs(root);
        Assert.Equal(count, pairs.Count);
        // The raised total is written back to the section's own field, so the field no longer
        // holds the 3 from the JSON in the second case.
        Assert.Equal(total, yellow.amount);
        Assert.Equal(total, pairs.Sum(p => p.Height));
        Assert.All(pairs, p => Assert.True(p.Height >= 1));
        Assert.Equal(Enumerable.Range(0, count).Select(k => k * 2f), pairs.Select(p => p.Transform.LocalPosition.X));
        // No spacing is given, so the default applies: a spacing of 4 is halved to 2 units per
        // column, which matches the column positions checked just above.
        Assert.Equal(4f * 0.5f * count, yellow.Length);
        // Height has to agree with the cubes really built: the pair's second child must hold as
        // many blocks as the pair reports.
        Assert.All(pairs, p => Assert.Equal(p.Height, p.Transform.GetChild(1).GameObject.GetComponentsInChildren<Block>().Count));
    }

    /// <summary>
    /// With no lane allowed the rows fall back to lane 0, the same result as allowing Lane1 alone.
    /// The 24 columns give the allowed lanes many chances to turn up, since the check wants the
    /// whole set and not just a subset of it.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, new[] { 0 })]
    [InlineData(true, false, false, new[] { 0 })]
    [InlineData(false, true, true, new[] { 1, 2 })]
    [InlineData(true, true, true, new[] { 0, 1, 2 })]
    public void Yellow_and_gem_rows_keep_to_the_allowed_lanes(bool lane1, bool lane2, bool lane3, int[] lanes)
    {
        using var g = new GameHost();
        // C# writes a bool as "True" while JSON accepts only "true", hence the lower-casing. Both
        // sections get the same fields, so one set of expectations serves the two.
        string fields = $$"""{ "columnNumber": 24, "spacing": 2, "Lane1": {{lane1.ToString().ToLowerInvariant()}}, "Lane2": {{lane2.ToString().ToLowerInvariant()}}, "Lane3": {{lane3.ToString().ToLowerInvariant()}} }""";
        var level = Assemble(g, Section("Yellow", "PatternYellow", fields), Section("Gems", "PatternGem", fields));

        var yellowLanes = Pairs(Child(level, "PatternYellow")).Select(p => LaneOf(p.Transform)).Distinct().Order();
        var gemRoot = Child(level, "GemGroup").Transform;
        var gemLanes = gemRoot.Children.Select(LaneOf).Distinct().Order();
        Assert.Equal(lanes, yellowLanes);
        Assert.Equal(lanes, gemLanes);
        Assert.Equal(24, gemRoot.ChildCount);
        // Spacing 2 is halved to 1 unit per column, so the gems stand at 0, 1, 2 up to 23, and the
        // length is 24 × 1, one step past the last gem.
        Assert.Equal(Enumerable.Range(0, 24).Select(k => (float)k), gemRoot.Children.Select(c => c.LocalPosition.X));
        Assert.Equal(24f, level.GetComponentInChildren<PatternGem>()!.Length);
    }

    /// <summary>
    /// The pairs cover a wide range, a range one step wide, a negative minimum, an equal minimum
    /// and maximum, and a minimum above the maximum. The last two leave nothing to draw and give
    /// three equal walls.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(1, 2)]
    [InlineData(1, 4)]
    [InlineData(0, 5)]
    [InlineData(-3, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 2)]
    public void Red_wall_heights_span_the_range_and_never_put_the_lowest_on_the_outer_lane(int min, int max)
    {
        using var g = new GameHost();
        g.Start();
        // A negative minimum counts as 0, so -3 to 2 behaves like 0 to 2. The maximum is not
        // changed here: 4 to 2 keeps 4 as the low value and yields 4, 4, 4.
        int low = Math.Max(min, 0);
        for (int draw = 0; draw < 200; draw++)
        {
            var h = PatternRed.GetHigh(min, max);
            Assert.Equal(3, h.Length);
            if (low >= max)
            {
                Assert.Equal(new[] { low, low, low }, h);
                continue;
            }
            Assert.Contains(low, h);
            Assert.Contains(max, h);
            Assert.All(h, v => Assert.InRange(v, low, max));
            // The rule for the outer lane holds only when the range is at least two steps wide.
            // For 1 to 4 the last height is 2, 3 or 4; for 1 to 2 it may be 1, which the next test
            // relies on.
            if (max - low >= 2) Assert.NotEqual(low, h[2]);
        }
    }

    /// <summary>
    /// Both ends of the range must appear among three walls, so heights 1 and 2 allow 2 × 2 × 2 - 2
    /// = 6 rows, the two uniform ones being left out. The 300 draws must produce the six of them.
    /// </summary>
    [Fact]
    public void Narrow_red_ranges_come_in_every_order()
    {
        using var g = new GameHost();
        g.Start();
        var orders = Enumerable.Range(0, 300).Select(_ => string.Join(",", PatternRed.GetHigh(1, 2))).ToHashSet();
        Assert.Equal(6, orders.Count);
    }

    [Fact]
    public void Red_rows_are_linked_rows_spaced_along_the_track_and_the_wall_adds_its_height_to_the_length()
    {
        using var g = new GameHost();
        var (_, red, root) = One<PatternRed>(g, "RedGroup", """{ "column": 2, "spacing": 4, "hmin": 2, "hmax": 4 }""");

        // Two rows at half of spacing 4 take 4 units, and the maximum height 4 is added on top,
        // giving 8. The maximum is a fixed number even though the wall heights are drawn, because
        // a draw contains it.
        Assert.Equal(8f, red.Length);
        var rows = root.Transform.Children;
        Assert.Equal(new[] { "RedShape", "RedShape" }, rows.Select(r => r.GameObject.Name));
        Assert.Equal(new[] { 0f, 2f }, rows.Select(r => r.LocalPosition.X));
        foreach (var row in rows)
        {
            var pairs = row.GameObject.GetComponentsInChildren<Pair>();
            Assert.Equal(new[] { 0, 1, 2 }, pairs.Select(p => LaneOf(p.Transform)));
            // A pair's links name the other two pairs of its row in lane order and leave out the
            // pair itself, so the comparison is sensitive to order as well as content.
            Assert.All(pairs, p => Assert.Equal(pairs.Where(o => o != p), p.PairsInARow));
            Assert.All(pairs, p => Assert.Equal(Type.Minus, p.Type));
        }
    }

    [Fact]
    public void A_wall_of_height_0_leaves_its_lane_open()
    {
        using var g = new GameHost();
        var (_, _, root) = One<PatternRed>(g, "RedGroup", """{ "hmin": 0, "hmax": 0 }""");
        // The host runs one frame before the columns are counted, so the check sees the wall as it
        // stands after an update and not only as it was spawned.
        g.Host.Step();
        Assert.Empty(root.GetComponentsInChildren<Column>());
        Assert.All(Pairs(root), p => Assert.Equal(0, p.Height));
    }

    /// <summary>
    /// Unlike the red rows, these heights are written per lane, so exact values can be compared:
    /// lane1, lane2 and lane3 in the JSON become lanes 0, 1 and 2 here.
    /// </summary>
    [Fact]
    public void A_wall_has_the_heights_written_for_its_lanes_with_an_open_lane_where_the_height_is_0()
    {
        using var g = new GameHost();
        var (_, wall, root) = One<PatternWall>(g, "WallGroup", """{ "lane1": 0, "lane2": 4, "lane3": 2 }""");
        g.Host.Step();

        Assert.Equal(6f, wall.Length);
        Assert.Equal(new[] { 0, 4, 2 }, Pairs(root).Select(p => p.Height));
        Assert.Equal(new[] { 1, 2 }, Pairs(root).Where(p => p.Height > 0).Select(p => LaneOf(p.Transform)));
        // The open lane's pair stays in the row with height 0, and its neighbours still link to
        // it. Code walking PairsInARow therefore meets pairs without cubes.
        Assert.All(Pairs(root), p => Assert.Equal(Pairs(root).Where(o => o != p), p.PairsInARow));
    }

    /// <summary>
    /// The raise reports length 0, so it takes up no track of its own, and its pairs are shifted
    /// 0.22 forward from the section's point.
    /// </summary>
    [Fact]
    public void A_raise_is_a_linked_row_of_step_columns_on_the_step_layer_just_ahead_of_the_point()
    {
        using var g = new GameHost();
        var (_, high, root) = One<PatternHigh>(g, "red_PatternHigh", """{ "height": 2 }""");

        Assert.Equal(0f, high.Length);
        var pairs = Pairs(root);
        Assert.Equal(3, pairs.Count);
        Assert.All(pairs, p => Near(new Vector3(0.22f, 0, 0), p.Transform.LocalPosition));
        Assert.All(pairs, p => Assert.Equal(2, p.Height));
        // SelfAndDescendants yields the root first, and Skip(1) leaves it out: the layer is
        // required of what hangs under the root, not of the root itself.
        Assert.All(root.SelfAndDescendants().Skip(1), o => Assert.Equal(Layers.Hide, o.Layer));
        Assert.All(pairs, p => Assert.Equal(2, p.PairsInARow.Count));
    }

    /// <summary>
    /// A height of 0 is raised to 1. From 0.25 the left side travels out to 1.25 and back at 2
    /// units a second, so a full cycle takes 1 second, while the right side mirrors it. The 0.02
    /// tolerance leaves room for movement in whole frames.
    /// </summary>
    [Fact]
    public void A_moving_wall_slides_each_side_one_unit_out_and_back_at_its_speed()
    {
        using var g = new GameHost();
        var (_, red3, root) = One<PatternRed3>(g, "RedMove", """{ "speed": 2, "height": 0 }""");
        var pair = root.GetComponentInChildren<Pair>()!;

        Assert.Equal(0.5f, red3.Length);
        Assert.Equal(1, red3.height);
        Assert.Equal(0, LaneOf(pair.Transform));
        var (left, right) = (pair.Transform.GetChild(0), pair.Transform.GetChild(1));
        // The steps add up. At 0.25 s the left side is at 0.25 + 2 × 0.25 = 0.75, at 0.5 s it
        // turns at 1.25, at 1 s it is back at 0.25, and at 1.5 s it is out again.
        g.Host.StepSeconds(0.25f);
        Assert.Equal(0.75f, left.LocalPosition.Z, 0.02f);
        Assert.Equal(-0.75f, right.LocalPosition.Z, 0.02f);
        g.Host.StepSeconds(0.25f);
        Assert.Equal(1.25f, left.LocalPosition.Z, 0.02f);
        g.Host.StepSeconds(0.5f);
        Assert.Equal(0.25f, left.LocalPosition.Z, 0.02f);
        Assert.Equal(-0.25f, right.LocalPosition.Z, 0.02f);
        g.Host.StepSeconds(0.5f);
        Assert.Equal(-1.25f, right.LocalPosition.Z, 0.02f);
    }

    [Fact]
    public void A_moving_wall_far_from_the_character_holds_still_and_when_it_comes_near_is_where_a_near_one_is()
    {
        using var g = new GameHost();
        // Without a character the start of the track stands for it; a run of 120 units puts the second wall far away.
        var level = Assemble(g, Section("Near", "PatternRed3", """{ "speed": 2 }"""),
            Section("Run", "PatternRed4", """{ "yellowCount": 10, "redCount": 30 }"""), Section("Far", "PatternRed3", """{ "speed": 2 }"""));
        var walls = Children(level, "RedMove");
        var (near, far) = (walls[0].Transform.GetChild(0).GetChild(0), walls[1].Transform.GetChild(0).GetChild(0));
        // The vector is a copied value, so it keeps the starting position while the wall moves.
        // Both walls have the same fields and start alike, which lets this one value serve for the
        // near wall too.
        var held = far.LocalPosition;
        // Guards the setup: if the run in between became shorter than the wake distance, the far
        // wall would move as well and the checks below would say nothing about resting.
        Assert.True(Vector3.Distance(walls[1].Transform.Position, level.Transform.Position) > FarMotions.WakeDistance);

        // 0.8 s is deliberately not a whole cycle of 1 s: the near wall is then at about 0.65 on
        // its way back, clearly away from its start at 0.25.
        g.Host.StepSeconds(0.8f);
        Assert.Equal(held, far.LocalPosition);
        Assert.NotEqual(held, near.LocalPosition);

        // The character halfway between them: both near.
        level.FarMotions.Follow((walls[0].Transform.Position + walls[1].Transform.Position) / 2f);
        // No frame runs between Follow and this check, so waking must place the wall at once.
        // Equality with the near wall means its position follows the shared time and not the time
        // since it woke.
        Assert.Equal(near.LocalPosition, far.LocalPosition);
        // Back at the start (the level follows its character every frame) the far wall holds still again.
        var woken = far.LocalPosition;
        // After 1.1 s in total the near wall is at about 0.45, so it differs from the 0.65 at
        // which the far wall stopped.
        g.Host.StepSeconds(0.3f);
        Assert.Equal(woken, far.LocalPosition);
        Assert.NotEqual(woken, near.LocalPosition);
    }

    [Fact]
    public void A_gem_far_from_the_character_rests_and_spins_again_once_the_character_comes_near()
    {
        using var g = new GameHost();
        // Without a character the start of the track stands for it; a run of 120 units puts the second gem far away.
        var level = Assemble(g, Section("Near", "PatternGem", """{ "columnNumber": 1 }"""),
            Section("Run", "PatternRed4", """{ "yellowCount": 10, "redCount": 30 }"""), Section("Far", "PatternGem", """{ "columnNumber": 1 }"""));
        // First and last in the list stand for the near and far gem because the sections are laid
        // out in that order, with only cube rows between them.
        var spins = level.GetComponentsInChildren<Rotate>();
        var (near, far) = (spins[0], spins[^1]);
        Assert.True(Vector3.Distance(far.Transform.Position, level.Transform.Position) > FarMotions.WakeDistance);
        var (nearHeld, farHeld) = (near.Transform.LocalRotation, far.Transform.LocalRotation);

        g.Host.StepSeconds(0.5f);
        Assert.Equal(farHeld, far.Transform.LocalRotation);
        Assert.NotEqual(nearHeld, near.Transform.LocalRotation);

        // The character beside the far gem: that one spins, and the one at the start rests.
        level.FarMotions.Follow(far.Transform.Position);
        // Resting is done by switching the Rotate component off, and Follow does so immediately,
        // so Enabled can be read without running a frame.
        Assert.True(far.Enabled);
        Assert.False(near.Enabled);
    }

    [Fact]
    public void A_run_of_yellow_then_red_rows_three_units_apart()
    {
        using var g = new GameHost();
        var (_, red4, root) = One<PatternRed4>(g, "PatternRed4", """{ "yellowCount": 2, "redCount": 3 }""");

        // Two yellow and three red rows share one step of 3 units: 5 × 3 = 15. The red rows simply
        // continue after the yellow ones, at 6, 9 and 12.
        Assert.Equal(15f, red4.Length);
        // The rows keep their template heights, so the kind is read from the cubes.
        var pairs = Pairs(root);
        static bool Red(Pair p) => p.GetComponentInChildren<Block>()!.Type == Type.Minus;
        Assert.Equal(new[] { 0f, 3f }, pairs.Where(p => !Red(p)).Select(p => p.Transform.LocalPosition.X));
        Assert.All(pairs.Where(p => !Red(p)), p => Assert.Equal(1, LaneOf(p.Transform)));
        var reds = pairs.Where(Red).ToList();
        Assert.Equal(9, reds.Count);
        Assert.Equal(new[] { 6f, 9f, 12f }, reds.Select(p => p.Transform.LocalPosition.X).Distinct());
        // The pairs are not grouped under row objects here, so a row is recognised by its shared
        // X. The links must stop at that row and not reach the next one.
        Assert.All(reds, p => Assert.Equal(reds.Where(o => o != p && o.Transform.LocalPosition.X == p.Transform.LocalPosition.X), p.PairsInARow));
    }

    [Fact]
    public void A_magnet_stands_under_the_right_hand_column_of_a_drawn_lane()
    {
        var seen = new HashSet<int>();
        // The lane is drawn when the level is built, so a new host with another seed is needed for
        // a new draw. The twelve seeds together must hit the three lanes.
        for (ulong seed = 1; seed <= 12; seed++)
        {
            using var g = new GameHost(seed);
            var (_, magnet, root) = One<PatternMagnet>(g, "magnet");
            Assert.Equal(0f, magnet.Length);
            Assert.NotNull(root.GetComponent<Magnet>());
            // The offsets are negative, the right-hand side: x of 0, 1 and 2 gives -1.25, -0.75
            // and -0.25, so x counts from the outer column inwards.
            Assert.Equal((2 * magnet.x - 5) * 0.25f, root.Transform.GetChild(0).LocalPosition.Z);
            seen.Add(magnet.x);
        }
        Assert.Equal(new[] { 0, 1, 2 }, seen.Order());
    }

    [Fact]
    public void A_magnet_run_puts_the_magnet_on_lane_two_and_the_rows_after_it()
    {
        using var g = new GameHost();
        var (_, m2, root) = One<PatternMagnet2>(g, "magnet2", """{ "count": 3, "spacing": 4 }""");

        // The rows begin 3 units after the magnet and take 3 × 4 × 0.5 = 6 units, which makes 9.
        Assert.Equal(9f, m2.Length);
        Assert.Equal(-0.75f, root.GetComponentInChildren<Magnet>()!.Transform.LocalPosition.Z);
        var rows = root.Transform.Children.Where(c => c.GameObject.Name == "M2_row").ToList();
        Assert.Equal(new[] { 3f, 5f, 7f }, rows.Select(r => r.LocalPosition.X));
        // The rows fill lanes 0 and 2 only. The lane left open is lane 1, where the magnet stands
        // at -0.75.
        Assert.All(rows, r => Assert.Equal(new[] { 0, 2 }, r.GameObject.GetComponentsInChildren<Pair>().Select(p => LaneOf(p.Transform))));
    }

    [Theory]
    [InlineData(0, 0.25f)]
    [InlineData(2, 1.25f)]
    public void Speed_pads_sit_under_the_two_columns_of_their_lane(int lane, float z)
    {
        using var g = new GameHost();
        var (_, pads, root) = One<PatternSpeedup>(g, "SpeedUp", $$"""{ "x": {{lane}} }""");

        Assert.Equal(3f, pads.Length);
        // The offset is 0.25 + 0.5 × lane, so lane 2 gives 1.25, and the second pad mirrors the
        // first across the middle of the track.
        Assert.Equal(z, root.Transform.GetChild(0).LocalPosition.Z);
        Assert.Equal(-z, root.Transform.GetChild(1).LocalPosition.Z);
        Assert.All(root.Transform.Children.Take(2), c => Assert.NotNull(c.GetComponent<SpeedUp>()));
    }

    /// <summary>
    /// The size of freq is the number of items laid on a lane before moving on, and its sign is
    /// ignored: -3 gives three per lane. With 0 the line never leaves xmin. At a bound the
    /// direction turns without repeating the lane, as in 0, 1, 2, 1, 0.
    /// </summary>
    [Theory]
    [InlineData("Yellow", 0, 2, 2, 6, 3f, new[] { 0, 0, 1, 1, 2, 2 })]
    [InlineData("Yellow", 0, 2, 1, 5, 3f, new[] { 0, 1, 2, 1, 0 })]
    [InlineData("Gem", 1, 2, 1, 4, 2f, new[] { 1, 2, 1, 2 })]
    [InlineData("Magnet", 0, 2, 0, 3, 4f, new[] { 0, 0, 0 })]
    [InlineData("Yellow", 0, 2, -3, 7, 3f, new[] { 0, 0, 0, 1, 1, 1, 2 })]
    public void A_snake_drifts_across_the_lanes_and_bounces_between_its_bounds(string item, int xmin, int xmax, int freq, int count, float spacing, int[] lanes)
    {
        using var g = new GameHost();
        var (_, sine, root) = One<PatternSine>(g, "sine",
            $$"""{ "item": "{{item}}", "xmin": {{xmin}}, "xmax": {{xmax}}, "freq": {{freq}}, "count": {{count}}, "spacing": {{spacing}} }""");

        var holders = root.Transform.Children.Select(c => c.GetChild(0)).ToList();
        Assert.Equal(lanes, holders.Select(LaneOf));
        Assert.Equal(Enumerable.Range(0, count).Select(i => spacing * i * 0.5f), holders.Select(h => h.GetChild(0).LocalPosition.X));
        Assert.All(holders, h => Assert.Equal(-h.GetChild(0).LocalPosition.Z, h.GetChild(1).LocalPosition.Z));
        // The length runs to the last item and not one step beyond it, unlike the yellow and gem
        // rows: 6 items at spacing 3 give 3 × 5 × 0.5 = 7.5.
        Assert.Equal(spacing * (count - 1) * 0.5f, sine.Length);
        bool yellow = item == "Yellow";
        Assert.All(holders, h => Assert.Equal(yellow, h.GetComponent<Pair>() != null));
        // The Magnet case expects coins as well, so an item that is not Yellow is laid as gems
        // here.
        Assert.All(holders, h => Assert.Equal(!yellow, h.GetChild(0).GetComponent<Coin>() != null));
    }

    [Fact]
    public void A_level_outside_a_screen_has_its_spacer_at_the_top_of_its_own_scene()
    {
        using var g = new GameHost();
        var level = Assemble(g, Section("Gap", "PatternDummy"), Section("Gems", "PatternGem", """{ "columnNumber": 1 }"""));

        // The spacer is searched among the scene's root objects because it does not hang under the
        // level. Its position is therefore compared in world space, while the gems after it are
        // measured relative to the level.
        var dummy = g.World.Scenes.ActiveScene.RootObjects.Single(r => r.Name == "PatternDummy");
        Near(new Vector3(10.25f, 0, 0), dummy.Transform.Position);
        Assert.Equal(0.25f, level.GetComponentInChildren<PatternDummy>()!.Length);
        Near(new Vector3(13.5f, 0, 0), Child(level, "GemGroup").Transform.LocalPosition);
    }

    /// <summary>
    /// Two attempts are played and a third level is awaited, so a spacer left behind by either
    /// earlier attempt would show up as a second match.
    /// </summary>
    [Fact]
    public void In_the_game_a_spacer_hangs_at_the_top_of_the_gameplay_screen_and_goes_with_its_attempt()
    {
        const string level = """
          { "name": "Gap", "components": [ { "type": "Orlo.PatternDummy" } ] },
          { "name": "Grow", "components": [ { "type": "Orlo.PatternYellow", "fields": { "columnNumber": 1, "amount": 2 } } ] }
        """;
        using var flow = new GameFlow(new[] { level });
        var player = new Hardening.AttemptPlayer(flow);
        for (int attempt = 0; attempt < 2; attempt++)
        {
            player.WaitForLevel();
            player.Play();
        }
        player.WaitForLevel();

        // The search covers the loaded scenes at every depth, so a leftover is found wherever it
        // hangs, not only under the gameplay screen.
        var spacers = flow.World.Scenes.LoadedScenes.SelectMany(s => s.RootObjects).SelectMany(Everything).Where(o => o.Name == "PatternDummy");
        var spacer = Assert.Single(spacers);
        Assert.Same(flow.Gameplay.Transform, spacer.Transform.Parent);
        Near(new Vector3(10.25f, 0, 0), spacer.Transform.Position);
    }

    /// <summary>
    /// Walks the tree depth first and puts the object itself ahead of its descendants, so the
    /// starting object is part of the result.
    /// </summary>
    private static IEnumerable<GameObject> Everything(GameObject root) =>
        root.Transform.Children.SelectMany(c => Everything(c.GameObject)).Prepend(root);

    /// <summary>
    /// The turn is created outside the level, which has no sections, and Spawn is called by hand
    /// with the level as target. The curve must hang under that level and not under the turn's own
    /// object.
    /// </summary>
    [Fact]
    public void A_turn_section_on_its_own_spawns_the_curved_ground_under_the_level()
    {
        using var g = new GameHost();
        var level = Assemble(g);
        var turn = new GameObject("Turn").AddComponent<PatternTurn>();
        var curve = turn.Spawn(level)!;
        Assert.Same(level.Transform, curve.Transform.Parent);
        Assert.NotNull(curve.GetComponent<GroundCurveCreator>());
        Assert.Equal(0f, turn.Length);
    }

    /// <summary>
    /// A count below zero gives an empty result and a count above the size gives each element once:
    /// asking for 5 of 3 returns the three in a drawn order. Three elements have 3 × 2 × 1 = 6
    /// orders, and 200 draws must show them.
    /// </summary>
    [Fact]
    public void Random_picks_are_drawn_without_repetition_and_an_empty_choice_gives_the_default()
    {
        using var g = new GameHost();
        g.Start();
        Assert.Equal(Lane.One, OrloUtils.GetRandomElement(new List<Lane>()));
        Assert.Null(OrloUtils.GetRandomElement(new List<string>()));
        Assert.Empty(OrloUtils.GetRandomElements(new[] { 1, 2, 3 }, -1));
        var orders = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            var all = OrloUtils.GetRandomElements(new[] { 1, 2, 3 }, 5);
            Assert.Equal(new[] { 1, 2, 3 }, all.Order());
            orders.Add(string.Join(",", all));
        }
        Assert.Equal(6, orders.Count);
        Assert.Equal(2, OrloUtils.GetRandomElements(new[] { 1, 2, 3 }, 2).Distinct().Count());
    }
}

/*
 * Checks the lava, mixed-column and challenge sections by building them from JSON and comparing
 * the spawned parts with numbers worked out from the fields. One returns the section and its
 * spawned root; tests that need several sections call Assemble themselves. Since lava parts are
 * stretched by their scale, the checks look at scale, position, texture repeats and strip offsets
 * together. Tests with random lanes or kinds compare sets, or go through several seeds, instead of
 * expecting one fixed layout.
 */
using System.Numerics;
using Engine;
using static Orlo.Tests.level.LevelFiles;

namespace Orlo.Tests.level;

/// <summary>The pool, mix and challenge sections: lava sizes and texture numbers, which lane gets what, and lengths.</summary>
public class PoolMixChallengeTests
{
    /// <summary>
    /// The level itself is not handed back, only the section, whose fields may have been corrected
    /// or drawn while building, and the root found by the name that section gives it.
    /// </summary>
    private static (T Section, GameObject Root) One<T>(GameHost g, string rootName, string fields = "{}") where T : Pattern
    {
        var level = Assemble(g, Section("Section", typeof(T).Name, fields));
        return (level.GetComponentInChildren<T>()!, Child(level, rootName));
    }

    private static Vector2 TextureScale(Transform strip) => strip.GetComponent<MeshRenderer>()!.Material.MainTextureScale;

    /// <summary>
    /// Takes the offset itself, since the holders here differ in where they keep it. Lane centres
    /// are 0.5 apart from 0.25 on, so -0.75 gives 1.5 - 0.5 = 1; the sign only tells the side.
    /// </summary>
    private static int LaneOf(float z) => (int)MathF.Round(MathF.Abs(z) / 0.5f - 0.5f);

    /// <summary>
    /// Allows a distance of 0.001, so rounding in the scale calculation does not fail a test.
    /// </summary>
    private static void NearXY(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");

    /// <summary>
    /// The width is the number of covered lanes, and the centre lies at length / 2 - 0.5: 2.5 for a
    /// length of 6. Texture repeats are length and width over 4, so 6 by 3 gives 1.5 by 0.75.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 6f, 3f, 2.5f, 0.25f, 1.5f, 0.75f)]
    [InlineData(2, 2, 6f, 1f, 2.5f, 1.25f, 1.5f, 0.25f)]
    [InlineData(0, 1, 4f, 2f, 1.5f, 0.25f, 1f, 0.5f)]
    [InlineData(1, 2, 4f, 2f, 1.5f, 0.5f, 1f, 0.5f)]
    public void A_pool_covers_its_lanes_on_both_sides_and_repeats_its_texture_every_4_units(
        int xmin, int xmax, float length, float width, float x, float stripZ, float textureX, float textureY)
    {
        using var g = new GameHost();
        var (section, root) = One<PatternPool>(g, "PatternPool", $$"""{ "xmin": {{xmin}}, "xmax": {{xmax}}, "length": {{length}} }""");

        var pool = root.Transform.GetChild(0);
        Assert.Equal("pool", pool.GameObject.Name);
        Near(new Vector3(length, 1, width), pool.LocalScale);
        Assert.Equal(x, pool.LocalPosition.X);
        var (left, right) = (pool.GetChild(0), pool.GetChild(1));
        // The strip is a child of the scaled pool, so its offset is divided by the width. Lanes 1
        // to 2 have their middle at 1, and with width 2 the local offset is 0.5.
        Assert.Equal(stripZ, left.LocalPosition.Z);
        Assert.Equal(-stripZ, right.LocalPosition.Z);
        // With the pool's width the strips' centres land on the middle of the covered lanes.
        Assert.Equal((xmin + xmax + 1) * 0.25f, left.Position.Z, 3);
        NearXY(new Vector2(textureX, textureY), TextureScale(left));
        NearXY(new Vector2(textureX, textureY), TextureScale(right));
        Assert.Equal(length, section.Length);
    }

    /// <summary>
    /// The item lane is limited to 0 to 2 and written back to the section, and lava goes on the two
    /// lanes that remain: lane 5 becomes 2 and leaves 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(5, 2, new[] { 0, 1 })]
    [InlineData(-1, 0, new[] { 1, 2 })]
    [InlineData(1, 1, new[] { 0, 2 })]
    public void Lava_beside_items_fills_the_two_other_lanes_and_clamps_the_item_lane(int lane, int clamped, int[] lavaLanes)
    {
        using var g = new GameHost();
        var (section, root) = One<PatternPool2>(g, "pool2", $$"""{ "lane": {{lane}}, "count": 4, "spacing": 4 }""");

        Assert.Equal(clamped, section.lane);
        var parts = root.Transform.Children.Where(c => c.GameObject.Name.StartsWith("P2_pool", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "P2_pool1", "P2_pool2" }, parts.Select(p => p.GameObject.Name));
        // The part's sideways scale is 1, so the strip's local offset can be read as a lane
        // directly, without the division a wider pool needs.
        Assert.Equal(lavaLanes, parts.Select(p => LaneOf(p.GetChild(0).LocalPosition.Z)));
        Assert.All(parts, p => Assert.Equal(-p.GetChild(0).LocalPosition.Z, p.GetChild(1).LocalPosition.Z));
        // S = 4 × 3 × 0.5 = 6: the lava runs 6.5 long around x = 3.
        Assert.All(parts, p => Near(new Vector3(6.5f, 1, 1), p.LocalScale));
        Assert.All(parts, p => Assert.Equal(3f, p.LocalPosition.X));
        Assert.All(parts.SelectMany(p => new[] { p.GetChild(0), p.GetChild(1) }), s => NearXY(new Vector2(6.5f / 4, 0.25f), TextureScale(s)));
        var items = root.Transform.Children.Where(c => c.GameObject.Name == "P2_yellow").ToList();
        Assert.Equal(new[] { 0f, 2f, 4f, 6f }, items.Select(i => i.LocalPosition.X));
        Assert.All(items, i => Assert.Equal(clamped, LaneOf(i.GetChild(0).LocalPosition.Z)));
        Assert.All(items, i => Assert.Equal(-i.GetChild(0).LocalPosition.Z, i.GetChild(1).LocalPosition.Z));
        // The length counts four full steps of 2 units, while the lava ends at 3 + 3.25 = 6.25, so
        // some free track follows it.
        Assert.Equal(8f, section.Length);
    }

    /// <summary>
    /// Magnet is not laid beside lava: it falls through to yellow like any kind other than Red or
    /// Gem. Both sections are checked, since they must agree on this choice.
    /// </summary>
    [Theory]
    [InlineData("Yellow", "P2_yellow")]
    [InlineData("Magnet", "P2_yellow")]
    [InlineData("Red", "P2_red")]
    [InlineData("Gem", "P2_gem")]
    public void The_items_beside_lava_are_red_gem_or_else_yellow(string kind, string item)
    {
        using var g = new GameHost();
        var level = Assemble(g,
            Section("Pool2", "PatternPool2", $$"""{ "objectType": "{{kind}}", "count": 2 }"""),
            Section("Pool4", "PatternPool4", $$"""{ "objectType": "{{kind}}", "count": 2 }"""));
        Assert.Equal(2, Child(level, "pool2").Transform.Children.Count(c => c.GameObject.Name == item));
        Assert.Equal(2, Child(level, "pool4").Transform.Children.Count(c => c.GameObject.Name == item));
    }

    /// <summary>
    /// The flag decides both sides at once: true puts lava on lane 0 and the items on lane 2, false
    /// swaps them. Lane 1 stays empty either way.
    /// </summary>
    [Theory]
    [InlineData(true, "P2_pool2", 0, 2)]
    [InlineData(false, "P2_pool1", 2, 0)]
    public void One_lava_lane_stands_opposite_the_items(bool middle, string part, int lavaLane, int itemLane)
    {
        using var g = new GameHost();
        var (section, root) = One<PatternPool4>(g, "pool4", $$"""{ "middlePool": {{middle.ToString().ToLowerInvariant()}}, "count": 4, "spacing": 4 }""");

        var lava = root.Transform.Children.Single(c => c.GameObject.Name.StartsWith("P2_pool", StringComparison.Ordinal));
        Assert.Equal(part, lava.GameObject.Name);
        Assert.Equal(lavaLane, LaneOf(lava.GetChild(0).LocalPosition.Z));
        // The part is S long, while its texture is scaled for S + 0.5.
        Near(new Vector3(6, 1, 1), lava.LocalScale);
        Assert.Equal(3f, lava.LocalPosition.X);
        NearXY(new Vector2(6.5f / 4, 0.25f), TextureScale(lava.GetChild(0)));
        var items = root.Transform.Children.Where(c => c.GameObject.Name == "P2_yellow").ToList();
        Assert.Equal(4, items.Count);
        Assert.All(items, i => Assert.Equal(itemLane, LaneOf(i.GetChild(0).LocalPosition.Z)));
        Assert.Equal(8f, section.Length);
    }

    /// <summary>
    /// The pads stand on lane 1. The lava is 6 long around 8.5, so it runs from 5.5 to 11.5, and
    /// the section ends half a unit later at 12. It is one strip across the track, so its scale is
    /// read from the strip itself.
    /// </summary>
    [Fact]
    public void Speed_pads_then_a_run_up_then_lava_across_the_track()
    {
        using var g = new GameHost();
        var (section, root) = One<PatternPool3>(g, "pool3");

        var pads = root.Transform.GetChild(0);
        Assert.Equal(0.75f, pads.GetChild(0).LocalPosition.Z);
        Assert.Equal(-0.75f, pads.GetChild(1).LocalPosition.Z);
        var strip = root.Transform.GetChild(1);
        Assert.NotNull(strip.GetComponent<Lava>());
        Near(new Vector3(6, 1, 3), strip.LocalScale);
        Assert.Equal(8.5f, strip.LocalPosition.X);
        NearXY(new Vector2(1.5f, 0.75f), TextureScale(strip));
        Assert.Equal(12f, section.Length);
    }

    /// <summary>
    /// Two objects in each of four columns make 8 pairs. Spacing 5 is halved to 2.5 per column,
    /// which gives the positions and the length of 10.
    /// </summary>
    [Theory]
    [InlineData("Red", "Red", true)]
    [InlineData("Red", "Yellow", false)]
    [InlineData("Yellow", "Yellow", false)]
    public void Mixed_columns_link_two_red_walls_as_a_row_and_nothing_else(string first, string second, bool linked)
    {
        using var g = new GameHost();
        var (section, root) = One<PatternMix>(g, "PatternMix", $$"""{ "object1": "{{first}}", "object2": "{{second}}", "column": 4, "spacing": 5, "x1": 0, "x2": 2 }""");

        var pairs = root.GetComponentsInChildren<Pair>();
        Assert.Equal(8, pairs.Count);
        Assert.Equal(new[] { 0f, 2.5f, 5f, 7.5f }, pairs.Select(p => p.Transform.LocalPosition.X).Distinct());
        foreach (var column in pairs.GroupBy(p => p.Transform.LocalPosition.X))
        {
            var two = column.ToList();
            // The two objects may swap lanes within a column, so the lanes are sorted before
            // comparing.
            Assert.Equal(new[] { 0, 2 }, two.Select(p => LaneOf(p.Transform.GetChild(0).LocalPosition.Z)).Order());
            // Links exist only when both objects are red. A red wall next to a yellow column stays
            // unlinked on both sides.
            if (linked) Assert.All(two, p => Assert.Equal(two.Where(o => o != p), p.PairsInARow));
            else Assert.All(two, p => Assert.Empty(p.PairsInARow));
        }
        Assert.Equal(10f, section.Length);
    }

    [Fact]
    public void Mixed_columns_swap_lanes_at_random_and_draw_a_kind_for_other()
    {
        using var g = new GameHost();
        var (section, root) = One<PatternMix>(g, "PatternMix", """{ "object1": "Other", "object2": "Gem", "column": 12, "x1": 0, "x2": 1 }""");

        // The kind drawn for Other is written back to the field, so the section afterwards names
        // what was really built.
        Assert.NotEqual(MixType.Other, section.object1);
        var gems = root.GetComponentsInChildren<Coin>();
        // Twelve columns with a gem on either side of the track make 24, so the kind drawn for the
        // first object must not add coins of its own.
        Assert.Equal(24, gems.Count);
        // Without the swap the gems would stay on the one lane given for the second object; twelve
        // columns must show them on both.
        Assert.Equal(new[] { 0, 1 }, gems.Select(c => LaneOf(c.Transform.LocalPosition.Z)).Distinct().Order());
    }

    [Fact]
    public void Rows_of_yellow_inside_and_outside_with_a_gem_between()
    {
        using var g = new GameHost();
        var level = Assemble(g, Section("Mix", "PatternMix2", """{ "columnNumber": 3 }"""));
        var root = Child(level, "PatternMix2");
        var section = level.GetComponentInChildren<PatternMix2>()!;

        Assert.Equal(6f, section.Length);
        // The two yellow lanes of a column are created before the gem between them, so the names
        // come in the order 0, 2, 1 and not by lane.
        Assert.Equal(new[] { "Yellow_Pair0", "Yellow_Pair2", "Gem_Pair1" }, root.Transform.Children.Take(3).Select(c => c.GameObject.Name));
        Assert.Equal(new[] { 0f, 2f, 4f }, root.Transform.Children.Select(c => c.LocalPosition.X).Distinct());
    }

    /// <summary>
    /// The wall stands half the gap ahead, at 1, and the length adds the maximum height to that.
    /// When minimum and maximum are both 1 the staircase is flat.
    /// </summary>
    [Theory]
    [InlineData(2, 6)]
    [InlineData(0, 6)]
    [InlineData(1, 1)]
    public void A_yellow_challenge_matches_the_wall_of_its_lane_in_front_of_a_sorted_staircase(int lane, int hmax)
    {
        using var g = new GameHost();
        var (section, root) = One<PatternChallenge>(g, "PatternChallenge1", $$"""{ "hmin": 1, "hmax": {{hmax}}, "gap": 2, "challenge": {{lane}} }""");

        var wall = root.Transform.Children.Single(c => c.GameObject.Name == "Red");
        Assert.Equal(1f, wall.LocalPosition.X);
        var heights = wall.GameObject.GetComponentsInChildren<Pair>().Select(p => p.Height).ToList();
        Assert.Equal(heights.Order(), heights);
        Assert.Equal(1, heights[0]);
        Assert.Equal(hmax, heights[2]);
        var pickup = root.Transform.Children.Single(c => c.GameObject.Name != "Red").GetComponent<Pair>()!;
        Assert.Equal(lane, LaneOf(pickup.Transform.GetChild(0).LocalPosition.Z));
        // The pickup copies the height of the wall on its own lane: with heights from 1 to 6, lane
        // 0 gives 1 and lane 2 gives 6, while the middle height is drawn.
        Assert.Equal(heights[lane], pickup.Height);
        Assert.Equal(1f + hmax, section.Length);
    }

    [Theory]
    [InlineData("Magnet", 1)]
    [InlineData("Gem", 2)]
    public void A_magnet_or_gem_challenge_puts_the_pickup_on_its_lane(string item, int lane)
    {
        using var g = new GameHost();
        var (_, root) = One<PatternChallenge>(g, "PatternChallenge1", $$"""{ "item": "{{item}}", "challenge": {{lane}} }""");

        var pickup = root.Transform.Children.Single(c => c.GameObject.Name != "Red");
        if (item == "Magnet")
        {
            Assert.NotNull(pickup.GetComponent<Magnet>());
            Near(new Vector3(0, 0, 0.75f), pickup.LocalPosition);
            // The magnet's holder carries the whole offset to lane 1. Its child must end at the
            // same 0.75 from the root, so the offset is not applied twice.
            Assert.Equal(0.75f, pickup.GetChild(0).Position.Z - root.Transform.Position.Z, 3);
        }
        else Assert.Equal(2, pickup.GameObject.GetComponentsInChildren<Coin>().Count(c => LaneOf(c.Transform.LocalPosition.Z) == lane));
    }

    /// <summary>
    /// The wall heights rise with the lane, so the first pickup on lane 0 matches the lowest wall,
    /// and the second, on lane 1 by default, matches the middle one.
    /// </summary>
    [Fact]
    public void Two_challenge_pickups_the_first_on_lane_one_at_the_lowest_wall_the_second_at_its_lane()
    {
        using var g = new GameHost();
        var (section, root) = One<PatternChallenge2>(g, "PatternChallenge2");

        var heights = root.Transform.Children.Single(c => c.GameObject.Name == "Red").GameObject.GetComponentsInChildren<Pair>().Select(p => p.Height).ToList();
        var pickups = root.Transform.Children.Where(c => c.GameObject.Name != "Red").Select(c => c.GetComponent<Pair>()!).ToList();
        Assert.Equal(new[] { 0, 1 }, pickups.Select(p => LaneOf(p.Transform.GetChild(0).LocalPosition.Z)));
        Assert.Equal(new[] { heights[0], heights[1] }, pickups.Select(p => p.Height));
        // The wall stands at 1.5 and the default maximum height of 6 is added behind it.
        Assert.Equal(1.5f + 6f, section.Length);
        Assert.Equal(1.5f, root.Transform.Children.Single(c => c.GameObject.Name == "Red").LocalPosition.X);
    }

    /// <summary>
    /// Ten seeds with two draws each give 20 chances for the three kinds that remain once Other is
    /// ruled out. The fields must hold the drawn kind afterwards, and the set is filled from them.
    /// </summary>
    [Fact]
    public void Challenge_pickups_of_kind_other_are_drawn_and_written_back()
    {
        var seen = new HashSet<PatternChallenge2.Challenge2Type>();
        for (ulong seed = 1; seed <= 10; seed++)
        {
            using var g = new GameHost(seed);
            var (section, _) = One<PatternChallenge2>(g, "PatternChallenge2", """{ "item1": "Other", "item2": "Other" }""");
            Assert.NotEqual(PatternChallenge2.Challenge2Type.Other, section.item1);
            Assert.NotEqual(PatternChallenge2.Challenge2Type.Other, section.item2);
            seen.Add(section.item1);
            seen.Add(section.item2);
        }
        Assert.Equal(3, seen.Count);
    }
}

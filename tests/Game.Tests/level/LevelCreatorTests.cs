/*
 * Assembles small levels from JSON sections and checks where grounds, sections, path anchors and
 * the finish end up. The tests build their sections with the helpers below, pass them to Assemble
 * or AssembleLevel with a host of their own, then read the resulting LevelCreator and its
 * children. The track starts along +x with 10 units of ground, and the path goes on 100 units past
 * the finish. Sections that fail are expected to be logged and skipped, and the private direction
 * helper is reached by reflection.
 */
using System.Numerics;
using System.Reflection;
using Engine;
using static Orlo.Tests.level.LevelFiles;

namespace Orlo.Tests.level;

public class LevelCreatorTests
{
    // A gem row of this many columns at spacing 2 is exactly that many units long.
    private static string Gems(string name, int length) => Section(name, "PatternGem", $$"""{ "columnNumber": {{length}}, "spacing": 2 }""");

    /// <summary>
    /// One step of height lifts the track by half a unit, so a raise of 3 means y = 1.5.
    /// </summary>
    private static string Raise(string name, int height) => Section(name, "PatternHigh", $$"""{ "height": {{height}} }""");

    /// <summary>
    /// The flag is spelled out because C# would print True and False, which JSON does not accept.
    /// </summary>
    private static string Turn(string name, bool left) => Section(name, "PatternTurn", $$"""{ "TurnLeft": {{(left ? "true" : "false")}} }""");

    [Fact]
    public void An_empty_level_is_one_ground_of_10_with_the_finish_at_its_end_and_the_run_out_beyond()
    {
        using var g = new GameHost();
        var level = Assemble(g);

        // The anchors are the start, the finish at 10 and the run-out's end 100 units further.
        // Distance below counts only up to the finish.
        Assert.Equal(new[] { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(110, 0, 0) }, level.Positions);
        Assert.Equal(new[] { 0f, 0f, 0f }, level.Ratios);
        var ground = Assert.Single(Grounds(level));
        Assert.Equal(10f, ground.Length);
        Near(new Vector3(10, 0, 0), Finish(level).Transform.Position);
        Assert.Equal(10f, level.Distance, 3);
        Assert.Same(level.TrackPath, level.GetComponent<PathCreator>()!.Path);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_first_section_of_length_5_sits_a_quarter_in_and_moves_the_run_and_its_anchor_to_18()
    {
        using var g = new GameHost();
        var level = Assemble(g, Gems("Gems", 5));

        Near(new Vector3(10.25f, 0, 0), Child(level, "GemGroup").Transform.LocalPosition);
        // The section begins at 10 and takes its own length plus 3: 10 + 5 + 3 = 18. The finish
        // and the anchor move with it, and the run-out's end goes to 118.
        Assert.Equal(18f, Assert.Single(Grounds(level)).Length);
        Assert.Equal(new[] { Vector3.Zero, new Vector3(18, 0, 0), new Vector3(118, 0, 0) }, level.Positions);
        Near(new Vector3(18, 0, 0), Finish(level).Transform.Position);
        Assert.Equal(18f, level.Distance, 3);
    }

    [Fact]
    public void A_raise_lifts_what_follows_onto_a_new_ground_and_raises_accumulate()
    {
        using var g = new GameHost();
        // Heights add up along the way: 1.5 after Up3, 2.5 after Up2 and 3 after Up1. Raises take
        // no length, so the last two both stand at x = 18, and the last gem row runs from there to
        // 18 + 1 + 3 = 22.
        var level = Assemble(g, Raise("Up3", 3), Gems("Gems", 5), Raise("Up2", 2), Raise("Up1", 1), Gems("More", 1));

        var raises = Children(level, "red_PatternHigh");
        // A raise stands at the height reached before it: the first at 0, the second at 1.5, the
        // third at 2.5.
        Near(new Vector3(10, 0, 0), raises[0].Transform.LocalPosition);
        Near(new Vector3(18, 1.5f, 0), raises[1].Transform.LocalPosition);
        Near(new Vector3(18, 2.5f, 0), raises[2].Transform.LocalPosition);
        var gems = Children(level, "GemGroup");
        Near(new Vector3(10.25f, 1.5f, 0), gems[0].Transform.LocalPosition);
        Near(new Vector3(18.25f, 3f, 0), gems[1].Transform.LocalPosition);

        var grounds = Grounds(level);
        // Three raises make only two new grounds, since Up2 and Up1 follow each other with no
        // section between them and share one.
        Assert.Equal(3, grounds.Count);
        Near(new Vector3(10, 0, 0), grounds[1].Transform.LocalPosition);
        Assert.Equal(8f, grounds[1].Length);
        // The model is scaled to the ground's length, to 5 plus the height reached and to a width
        // of 3: here 8, 5 + 1.5 and 3.
        Near(new Vector3(8, 6.5f, 3), grounds[1].model!.LocalScale);
        Near(new Vector3(4, 8f, 3), grounds[2].model!.LocalScale);
        // Each new straight ground starts with an anchor at its start, then moves it to its end; all at y = 0.
        Assert.Equal(new[] { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(18, 0, 0), new Vector3(22, 0, 0), new Vector3(122, 0, 0) }, level.Positions);
        // The finish stands at the raised height of 3, although its path anchor stays at y = 0.
        Near(new Vector3(22, 3f, 0), Finish(level).Transform.Position);
    }

    [Fact]
    public void A_raise_as_the_last_section_lifts_the_finish_and_the_last_ground()
    {
        using var g = new GameHost();
        var level = Assemble(g, Gems("Gems", 5), Raise("Up", 2));

        Near(new Vector3(18, 1f, 0), Finish(level).Transform.Position);
        // With no section after the raise there is no second ground; the one there is gets the
        // height, 5 + 1 = 6, over its whole length of 18.
        var ground = Assert.Single(Grounds(level));
        Assert.Equal(18f, ground.Length);
        Near(new Vector3(18, 6f, 3), ground.model!.LocalScale);
    }

    /// <summary>
    /// The curve is a quarter circle of radius 4.5. It starts at 10 + 7 + 3 = 20 and so leaves at x
    /// = 24.5 and z = 4.5 to the left or -4.5 to the right, heading along +z or -z.
    /// </summary>
    [Theory]
    [InlineData(true, 24.5f, 4.5f, 0f, 1f)]
    [InlineData(false, 24.5f, -4.5f, 0f, -1f)]
    public void A_turn_from_20_lays_a_curve_and_sends_the_track_on_from_its_exit(bool left, float ex, float ez, float dx, float dz)
    {
        using var g = new GameHost();
        var level = Assemble(g, Gems("Gems", 7), Turn("Turn", left), Gems("After", 5));

        var curve = Child(level, "GroundCurve").GetComponent<GroundCurveCreator>()!;
        Near(new Vector3(20, 0, 0), curve.Transform.LocalPosition);
        var exit = new Vector3(ex, 0, ez);
        // Only the place on the ground plane is compared; the height of the curve's end is
        // dropped.
        Near(exit, curve.endPos.WithY(0));
        var p = level.Positions;
        Assert.Equal(6, p.Count);
        Near(new Vector3(20, 0, 0), p[1]);
        // The anchor halfway round the bend, at 45 degrees: x = 20 + 4.5 * 0.707 = 23.18 and z =
        // 4.5 * 0.293 = 1.32, negative for a right turn.
        Near(new Vector3(20 + 4.5f * MathF.Sin(MathF.PI / 4), 0, ez * (1 - MathF.Cos(MathF.PI / 4))), p[2], 0.01f);
        // Only the anchor in the middle of the bend has ratio 1; those on straight track have 0.
        // The ratios go by index with the positions, so both lists must grow together.
        Assert.Equal(new[] { 0f, 0f, 1f, 0f, 0f, 0f }, level.Ratios);
        var direction = new Vector3(dx, 0, dz);
        Near(exit, p[3]);
        // The straight after the bend is measured from its exit: 5 + 3 = 8 to the finish, then 100
        // more.
        Near(exit + direction * 8, p[4]);
        Near(exit + direction * 108, p[5]);

        var after = Children(level, "GemGroup")[1].Transform;
        Near(exit + direction * 0.25f, after.LocalPosition);
        // The section's own +x must point along the new direction, as the parts of a section are
        // laid out along +x.
        Near(direction, Vector3.Transform(Vector3.UnitX, after.LocalRotation));
        var ground = Grounds(level)[1];
        Near(exit, ground.Transform.LocalPosition);
        Assert.Equal(8f, ground.Length);
        Near(exit + direction * 8, Finish(level).Transform.Position);
        // The path is continuous through the bend and reaches the finish.
        Assert.InRange(level.Distance, 20f + 6.5f + 8f, 20f + 7.5f + 8f);
        // A quarter of a circle of radius 4.5 is about 7.07 long, so the finish lies about 20 +
        // 7.07 + 8 = 35.07 along the path. Asking for the point at that distance has to lead back
        // to the finish.
        Near(Finish(level).Transform.Position, level.TrackPath!.GetPointAtDistance(level.Distance), 0.01f);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_section_that_spawns_nothing_is_logged_by_name_and_the_next_one_goes_on_from_the_same_place()
    {
        using var g = new GameHost();
        // The failing section takes no room: the first gems end at 18, the next start at 18.25,
        // and the finish is at 18 + 4 = 22.
        var level = Assemble(g, Gems("Gems", 5), Section("Broken wall", "PatternRed2"), Gems("After", 1));

        var error = Assert.Single(g.Errors);
        Assert.Contains("Broken wall", error);
        Near(new Vector3(18.25f, 0, 0), Children(level, "GemGroup")[1].Transform.LocalPosition);
        Assert.Equal(new[] { Vector3.Zero, new Vector3(22, 0, 0), new Vector3(122, 0, 0) }, level.Positions);
    }

    [Fact]
    public void A_failing_section_after_a_raise_keeps_the_new_ground_and_its_anchor()
    {
        using var g = new GameHost();
        // The raise itself succeeds, so its effect has to outlast the failure of the section that
        // follows it.
        var level = Assemble(g, Raise("Up", 1), Section("Broken", "PatternRed2"), Gems("After", 1));

        Assert.Contains("Broken", Assert.Single(g.Errors));
        // The new ground and its anchor stay, and the next section is laid on that ground, still raised.
        var grounds = Grounds(level);
        Assert.Equal(2, grounds.Count);
        // Only the last gem row adds length here, 1 + 3 = 4, which puts the finish anchor at 10 +
        // 4 = 14.
        Assert.Equal(4f, grounds[1].Length);
        Near(new Vector3(10.25f, 0.5f, 0), Child(level, "GemGroup").Transform.LocalPosition);
        Assert.Equal(new[] { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(14, 0, 0), new Vector3(114, 0, 0) }, level.Positions);
    }

    // A red pair template that has lost its columns: building it to a height throws, after the section's root and
    // the pair before it are spawned.
    private const string PairWithoutColumns = """{ "name": "Red_Pair1", "components": [ { "type": "Pair" } ] }""";

    // A curve template without its markers: the turn throws on reading its anchors, after the curve is spawned and set up.
    private const string CurveWithoutMarkers = """{ "name": "GroundCurve", "components": [ { "type": "Orlo.GroundCurveCreator" } ] }""";

    /// <summary>
    /// Each row holds a label for the failure message, the template to overwrite with its JSON
    /// (both null if none is), the section that throws and the number of the environment to
    /// assemble in.
    /// </summary>
    public static TheoryData<string, string?, string?, string, int> FailingSections => new()
    {
        { "a raise", "Template/Reds/Red_Pair1.json", PairWithoutColumns, Raise("Broken", 2), 0 },
        { "a turn", "Template/GroundCurve.json", CurveWithoutMarkers, Turn("Broken", left: true), 0 },
        { "a wall", "Template/Reds/Red_Pair1.json", PairWithoutColumns, Section("Broken", "PatternRed", """{ "hmin": 2, "hmax": 2 }"""), 0 },
        // The ground under a long spacer reaches the scenery, which this environment lacks: the spacer fails after its
        // spawn has returned a root that hangs beside the level, not in it.
        { "a spacer", null, null, Section("Broken", "PatternDummy", """{ "spacing": 100 }"""), 5 },
    };

    [Theory]
    [MemberData(nameof(FailingSections))]
    public void A_section_of_any_kind_that_throws_is_logged_by_name_and_leaves_the_level_as_if_it_were_absent(
        string kind, string? brokenTemplate, string? brokenJson, string broken, int environment)
    {
        using var g = new GameHost();
        // Written before the level is assembled, so that the section picks up the damaged
        // template.
        if (brokenTemplate != null) g.WriteAsset(brokenTemplate, brokenJson!);
        var level = AssembleLevel(g, Level(Gems("Gems", 5), broken, Gems("After", 1)), environment);
        using var without = new GameHost();
        // The same level without the section, in a host of its own, gives the expected values, so
        // none of them has to be worked out by hand here.
        var expected = AssembleLevel(without, Level(Gems("Gems", 5), Gems("After", 1)), environment);

        Assert.Contains("'Broken'", Assert.Single(g.Errors));
        Assert.True(level.TrackPath != null, $"the level with {kind} that throws was not assembled");
        // Compared exactly, with no tolerance: a failed section must leave no trace in the
        // numbers, not even a rounding difference.
        Assert.Equal(expected.Positions, level.Positions);
        Assert.Equal(expected.Ratios, level.Ratios);
        Assert.Equal(expected.Distance, level.Distance);
        // Nothing it spawned is left anywhere in the world, and all else stands where it would without it.
        Assert.Equal(Laid(without), Laid(g));
    }

    /// <summary>Every object in the world with where it stands, but for the section objects of the level template.</summary>
    private static List<string> Laid(GameHost g) =>
        g.World.Scenes.LoadedScenes.SelectMany(s => s.RootObjects).SelectMany(o => o.SelfAndDescendants())
            .Where(o => o.GetComponent<Pattern>() == null)
            .Select(o => $"{o.Transform.HierarchyPath} at {o.Transform.Position:F3}").ToList();

    [Fact]
    public void Sections_are_numbered_in_hierarchy_order_counting_raises_and_turns_but_not_inactive_ones()
    {
        using var g = new GameHost();
        // The numbers come out as Yellow 0, Up 1, Nested 2 and Lava 3. Hidden gets none, and
        // Nested counts although it sits inside a group.
        var level = AssembleLevel(g, Level(
            Section("Yellow", "PatternYellow", """{ "columnNumber": 1 }"""),
            Section("Hidden", "PatternYellow", """{ "columnNumber": 1 }""", active: false),
            Raise("Up", 1),
            """{ "name": "Group", "children": [ """ + Section("Nested", "PatternYellow", """{ "columnNumber": 2 }""") + " ] }",
            Section("Lava", "PatternPool", """{ "length": 2 }""")));

        Assert.Equal(4, level.patterns.Length);
        var yellows = Children(level, "PatternYellow");
        Assert.Equal(2, yellows.Count);
        Assert.All(yellows[0].GetComponentsInChildren<Column>(), c => Assert.Equal(0, c.patternIndex));
        Assert.All(yellows[1].GetComponentsInChildren<Column>(), c => Assert.Equal(2, c.patternIndex));
        // A columnNumber of 2 gives four Column components, two for each.
        Assert.Equal(4, yellows[1].GetComponentsInChildren<Column>().Count);
        var lava = Child(level, "PatternPool").GetComponentsInChildren<Lava>();
        Assert.Equal(2, lava.Count);
        Assert.All(lava, l => Assert.Equal(3, l.patternIndex));
    }

    /// <summary>
    /// A positive yaw turns +x towards -z, so +z needs -90 and -z needs 90.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f, 180f)]
    [InlineData(0f, 0f, 1f, -90f)]
    [InlineData(0f, 0f, -1f, 90f)]
    public void The_four_directions_have_their_yaw(float x, float y, float z, float yaw)
    {
        using var g = new GameHost();
        // The method is private and static, hence the null target and the cast of the boxed
        // result.
        var rotation = (Quaternion)RotationOf().Invoke(null, new object[] { new Vector3(x, y, z) })!;
        // The template's +x ends up along the direction.
        Near(new Vector3(x, y, z), Vector3.Transform(Vector3.UnitX, rotation));
        // Compares the turned vectors and not the quaternions, since q and -q are the same
        // rotation but differ in their numbers.
        Near(Vector3.Transform(Vector3.UnitX, Euler.Yaw(yaw)), Vector3.Transform(Vector3.UnitX, rotation));
    }

    /// <summary>
    /// A diagonal, straight up, no direction at all, and an axis too long by 0.001, which is
    /// already more than the tolerance allows.
    /// </summary>
    [Theory]
    [InlineData(0.7071f, 0f, 0.7071f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1.001f, 0f, 0f)]
    public void Any_other_direction_is_not_valid(float x, float y, float z)
    {
        // Reflection wraps what the method throws, so the message to check is on the inner
        // exception.
        var e = Assert.Throws<TargetInvocationException>(() => RotationOf().Invoke(null, new object[] { new Vector3(x, y, z) }));
        Assert.Equal("direction not valid", e.InnerException!.Message);
    }

    [Fact]
    public void Directions_within_the_vector_tolerance_count_as_the_axis()
    {
        // Both components are off by a millionth, which still counts as +z.
        var rotation = (Quaternion)RotationOf().Invoke(null, new object[] { new Vector3(1e-6f, 0, 1f - 1e-6f) })!;
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, rotation));
    }

    /// <summary>
    /// The method is found by its name as a string, so renaming it does not break the build;
    /// GetMethod then returns null and the direction tests fail when they run.
    /// </summary>
    private static MethodInfo RotationOf() =>
        typeof(LevelCreator).GetMethod("GetRoateFromDirection", BindingFlags.NonPublic | BindingFlags.Static)!;
}

/*
 * Plays small levels built from JSON and checks what happens when a leg's cubes meet red, yellow,
 * step and lava pieces. Level puts a first yellow pair ahead of the sections under test, so the
 * legs reach a wanted height before the contact that matters. A test then starts the run, steps
 * the world until the contact shows in the leg's block count or in the gameplay state, and checks
 * cubes, body height and ownership. The waits come in a fixed order, growth before contact,
 * because both change the same count. Config.countCollisonColumn is static and outlives a level,
 * which the step test relies on.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Orlo.Tests.play;

/// <summary>The cube rules, driven by the legs really walking into the track's columns.</summary>
public class ColumnRulesTests
{
    /// <summary>
    /// AMOUNT stands where a bare number belongs, so this text is not valid JSON until Level has
    /// replaced it.
    /// </summary>
    private const string Grow = """{ "name": "Grow", "components": [ { "type": "Orlo.PatternYellow", "fields": { "columnNumber": 1, "amount": AMOUNT } } ] }""";

    /// <summary>Legs grown to <paramref name="legs"/> cubes by a first yellow pair, then the given sections.</summary>
    private static PlayFixture Level(int legs, string sections, params (string, string)[] templates)
    {
        // A leg starts with one cube, so the pair adds legs - 1: for 3 the amount is 2, and for 1
        // the pair is left out.
        var children = legs > 1 ? Grow.Replace("AMOUNT", (legs - 1).ToString(CultureInfo.InvariantCulture)) + "," + sections : sections;
        return new PlayFixture(children, templates);
    }

    /// <summary>
    /// The height is local to the model's parent, so a lift of the parent does not show in it.
    /// </summary>
    private static float BodyHeight(PlayFixture p) => p.Character.model!.LocalPosition.Y;

    [Fact]
    public void A_leg_of_three_meeting_a_red_column_of_two_keeps_one_cube_and_the_body_glides_down_one_unit_in_a_fifth_of_a_second()
    {
        using var p = Level(3, Templates.Piece("Wall", "Test/RedLeft2", 4), ("Test/RedLeft2", Templates.Column("Red", yellow: false, cubes: 2, z: 0.25f)));
        p.StartRun();
        // Wait for the growth first: a new leg has one cube, so the wait for fewer than three
        // would otherwise end at once.
        Assert.True(p.Host.StepUntil(() => p.Character.colLeft.BlockCount == 3, 600));
        float before = BodyHeight(p);
        Assert.True(p.Host.StepUntil(() => p.Character.colLeft.BlockCount < 3, 600));
        float cutAt = p.World.Time.Elapsed;

        // The wall of two takes two of the three cubes. It stands on the left only, so the right
        // leg keeps all three.
        Assert.Equal(1, p.Character.colLeft.BlockCount);
        Assert.Equal(3, p.Character.colRight.BlockCount);
        Assert.Equal(2, p.Gameplay.BlockStay.ChildCount);
        // Two cubes of 0.5 are gone, so the body has to come down by 1.
        Assert.True(p.Host.StepUntil(() => MathF.Abs(BodyHeight(p) - (before - 1f)) < 1e-4f, 60));
        // The wait can only end on a whole frame, so the tolerance is a little more than one frame
        // of 1/60 s.
        Assert.InRange(p.World.Time.Elapsed - cutAt, 0.2f - 0.02f, 0.2f + 0.02f);
        // The cube left on the leg glided down onto the ground with it.
        var last = p.Character.colLeft.blocks[0];
        Assert.Equal(0f, last.Transform.LocalPosition.Y, 3);
        Assert.False(p.Gameplay.Locked);
    }

    [Fact]
    public void A_leg_of_two_meeting_a_red_row_of_two_ends_the_attempt_and_the_row_tumbles()
    {
        // With hmin and hmax both 2 the wall is as tall as the leg and would leave no cube on it,
        // which ends the attempt. A wall of two against a leg of three is survived.
        using var p = Level(2, """{ "name": "Wall", "components": [ { "type": "Orlo.PatternRed", "fields": { "hmin": 2, "hmax": 2 } } ] }""");
        p.StartRun();
        Assert.True(p.Host.StepUntil(() => p.Gameplay.Locked, 900));
        // The fatal contact takes nothing off the leg's count.
        Assert.Equal(2, p.Character.colLeft.BlockCount);
        Assert.True(p.Character.colLeft.ClearBlocks);
        Assert.True(p.Character.IsDead);
        Assert.Contains("level_fail_1 pattern=1", p.Analytics.Logged);
        // The wall's cubes are free to fall: every constraint is released.
        var row = p.Gameplay.Level!.Transform.Find("RedGroup")!.GameObject.GetComponentsInChildren<Pair>();
        // The count also keeps the check below from passing over an empty list.
        Assert.Equal(3, row.Count);
        Assert.All(row.SelectMany(pair => pair.GetComponentsInChildren<Rigidbody>()), rb => Assert.Equal(RigidbodyConstraints.None, rb.Constraints));
        // The beat before the lose screen is turned into frames at 60 a second, with 30 frames to
        // spare.
        var opened = p.Host.StepUntil(() => SceneManager.Instance!.VisibleScenes.Any(s => s.Name == "UILose"), 30 + (int)(Gameplay.LoseBeatSeconds * 60));
        Assert.True(opened);
    }

    [Fact]
    public void A_leg_of_two_takes_a_yellow_column_of_three_on_top_and_the_body_rises_by_half_its_height()
    {
        using var p = Level(2, Templates.Piece("Pick", "Test/YellowLeft3", 4), ("Test/YellowLeft3", Templates.Column("Yellow", yellow: true, cubes: 3, z: 0.25f)));
        p.StartRun();
        Assert.True(p.Host.StepUntil(() => p.Character.colLeft.BlockCount == 2, 600));
        float before = BodyHeight(p);
        Assert.True(p.Host.StepUntil(() => p.Character.colLeft.BlockCount > 2, 600));
        Assert.Equal(5, p.Character.colLeft.BlockCount);
        Assert.Equal(2, p.Character.colRight.BlockCount);
        // Three cubes of 0.5 are 1.5 high, and half of that is 0.75. No frame is stepped in
        // between: the rise comes with the cubes, while a cut glides down.
        Assert.Equal(before + 0.75f, BodyHeight(p), 4);
        // The collected cubes stand on the leg's two, from local height 1.0 up, and now count as the leg's.
        var heights = p.Character.colLeft.blocks.Select(b => MathF.Round(b.Transform.LocalPosition.Y, 3)).ToArray();
        Assert.Equal(new[] { 0f, 0.5f, 1f, 1.5f, 2f }, heights);
        // The first two are the leg's own cubes; the three after them must have changed type,
        // layer and column.
        Assert.All(p.Character.colLeft.blocks.Skip(2), b =>
        {
            Assert.Equal(ColliderType.OnLeg, b.ColType);
            Assert.Equal(Layers.BlockLeg, b.GameObject.Layer);
            Assert.Same(p.Character.colLeft, b.Column);
        });
    }

    /// <summary>
    /// The two pairs name each other in PairsInARow, which ties them into one row. Far stands 4
    /// units further on, so the legs meet Near first.
    /// </summary>
    private const string YellowRow = """
    { "name": "Row", "children": [
        { "template": "Template/Yellows/Yellow_Pair0", "name": "Near", "overrides": { "Pair": { "PairsInARow": [ { "ref": "Far" } ] } } },
        { "template": "Template/Yellows/Yellow_Pair1", "name": "Far", "position": [4, 0, 0], "overrides": { "Pair": { "PairsInARow": [ { "ref": "Near" } ] } } } ] }
    """;

    [Fact]
    public void Both_legs_take_their_columns_of_one_pair_and_the_rest_of_the_row_becomes_inert()
    {
        using var p = Level(1, Templates.Piece("Section", "Test/YellowRow", 6), ("Test/YellowRow", YellowRow));
        p.StartRun();
        Assert.True(p.Host.StepUntil(() => p.Character.colLeft.BlockCount == 2 && p.Character.colRight.BlockCount == 2, 600));
        // Spread the legs onto the far pair's lane and walk through it: nothing more is taken.
        p.Drag(p.World.Screen.Width / 5f * 0.5f * 0.5f);
        p.Host.Step(40);
        Assert.Equal((2, 2), (p.Character.colLeft.BlockCount, p.Character.colRight.BlockCount));
        var far = p.Gameplay.Level!.Transform.Find("Row/Far")!.GetComponent<Pair>()!;
        Assert.All(far.GetComponentsInChildren<Block>(), b => Assert.Equal(ColliderType.None, b.ColType));
    }

    [Fact]
    public void Every_second_step_contact_lifts_the_character_and_the_count_carries_into_the_next_level()
    {
        using var p = Level(3, Templates.Piece("Step", "Test/StepLeft", 4), ("Test/StepLeft", Templates.Column("Step", yellow: false, cubes: 1, z: 0.25f, step: true)));
        p.StartRun();
        Assert.True(p.Host.StepUntil(() => p.Character.colLeft.BlockCount == 2, 900));
        // The first contact costs a cube and is counted, but does not lift the character.
        Assert.Equal(1f, Config.countCollisonColumn);
        Assert.Equal(0f, p.Character.Transform.LocalPosition.Y);

        // The next level: the gameplay screen is loaded anew; its first step contact completes the pair.
        var first = p.Gameplay;
        first.Restart();
        // The old instance is compared against, so the wait cannot end on the level that is being
        // left.
        Assert.True(p.Host.StepUntil(() => Gameplay.Instance != null && Gameplay.Instance != first && Gameplay.Instance.Level != null, 30));
        p.Host.Step();
        p.StartRun();
        float body = p.Character.model!.Position.Y;
        Assert.True(p.Host.StepUntil(() => p.Character.Transform.LocalPosition.Y > 0f, 900));
        // The second contact lifts the character by one cube's height and sets the count back to
        // 0.
        Assert.Equal(0.5f, p.Character.Transform.LocalPosition.Y, 4);
        Assert.Equal(0f, Config.countCollisonColumn);
    }

    /// <summary>
    /// The box is 6 long and centred 3 ahead, so it runs from 0 to 6 in its section. It reaches 1.5
    /// to each side, beyond the 1.25 of fully spread legs.
    /// </summary>
    private const string LavaStrip = """
    { "name": "LavaStrip", "position": [3, 0.5, 0], "components": [
        { "type": "Lava" }, { "type": "BoxCollider", "fields": { "isTrigger": true, "size": [6, 1, 3] } } ] }
    """;

    [Fact]
    public void Lava_burns_a_row_whenever_more_than_a_tenth_of_a_second_has_gathered()
    {
        using var p = Level(8, Templates.Piece("Lava", "Test/Lava", 6), ("Test/Lava", LavaStrip));
        p.StartRun();
        Assert.True(p.Host.StepUntil(() => p.Gameplay.InsideLava, 900));
        int cubes = p.Character.colLeft.BlockCount;
        // Frames of 0.04 s: 0.08 s is not enough, 0.12 s is; the count then starts again from 0.
        var burnt = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            // The world is stepped directly to choose the frame's length.
            p.World.Step(0.04f);
            // Each entry is the total lost since the lava was entered, not the loss of that frame.
            burnt.Add(cubes - p.Character.colLeft.BlockCount);
        }
        Assert.Equal(new[] { 0, 0, 1, 1, 1, 2 }, burnt.Take(6));
    }
}

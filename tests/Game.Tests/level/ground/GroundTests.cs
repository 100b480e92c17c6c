/*
 * Checks the shapes of the ground pieces made from their templates: straight grounds, curves and
 * the finish stairs. Straight grounds get their size and scenery from UpdateData, curves their
 * turn and model from Init, while the stairs are read just as the template holds them. Scenery and
 * curve decoration follow the static Gameplay.Env, which is set before the piece is instantiated.
 * What happens during a frame, such as hiding the opening scenery, is seen only after World.Step.
 */
using System.Numerics;
using Engine;
using static Orlo.Tests.level.LevelFiles;

namespace Orlo.Tests.level;

public class GroundTests
{
    /// <summary>
    /// Sets the static environment on every call, also for the default 0, so a value left by
    /// another test does not decide the scenery.
    /// </summary>
    private static GroundCreator Ground(GameHost g, int environment = 0)
    {
        g.Start();
        Gameplay.Env = environment;
        return g.World.Instantiate(g.World.Resources.LoadChecked<GroundCreator>("Template/Ground"));
    }

    /// <summary>
    /// Looks only at direct children and picks them by name, which leaves out the model of the
    /// ground.
    /// </summary>
    private static List<GameObject> Scenery(GroundCreator ground) =>
        ground.Transform.Children.Select(c => c.GameObject).Where(o => o.Name.StartsWith("Scenery", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// A row of height is 0.5 units and the underside stays at -5. For height 3 the top is at 1.5,
    /// so the model is 1.5 + 5 = 6.5 tall with its middle at 1.5 - 3.25 = -1.75; x is half the
    /// length.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 5f, -2.5f, 5f)]
    [InlineData(18f, 3f, 9f, -1.75f, 6.5f)]
    [InlineData(0f, 2f, 0f, -2f, 6f)]
    public void A_straight_ground_spans_its_length_with_its_top_at_the_height(float length, float height, float x, float y, float scaleY)
    {
        using var g = new GameHost();
        var ground = Ground(g);
        ground.UpdateData(length, height);

        Assert.Equal(length, ground.Length);
        Near(new Vector3(x, y, 0), ground.model!.LocalPosition);
        Near(new Vector3(length, scaleY, 3), ground.model.LocalScale);
        Assert.Empty(Scenery(ground));
    }

    /// <summary>
    /// The first threshold is tested from both sides: 149 carries nothing, 150 one copy at 0.
    /// Positions step by 80, but a ground of 150 still has no copy at 80.
    /// </summary>
    [Theory]
    [InlineData(149f, new float[0])]
    [InlineData(150f, new[] { 0f })]
    [InlineData(200f, new[] { 0f, 80f })]
    [InlineData(260f, new[] { 0f, 80f, 160f })]
    public void Long_grounds_carry_scenery_every_80_units(float length, float[] at)
    {
        using var g = new GameHost();
        var ground = Ground(g);
        ground.UpdateData(length, 0f);

        Assert.Equal(at, Scenery(ground).Select(s => s.Transform.LocalPosition.X));
        Assert.All(Scenery(ground), s => Assert.Equal("Scenery0", s.Name));
    }

    [Fact]
    public void A_ground_that_grows_past_the_thresholds_carries_each_scenery_copy_once()
    {
        using var g = new GameHost();
        var ground = Ground(g, environment: 1);
        // As the assembly sizes a long run: after every section, and once more at the finish.
        foreach (float length in new[] { 150f, 170f, 200f, 230f, 260f, 260f })
            ground.UpdateData(length, 0f);

        // UpdateData has to keep the copies already standing and add only the missing ones.
        // Placing them anew on each of the six calls would list 0 six times.
        Assert.Equal(new[] { 0f, 80f, 160f }, Scenery(ground).Select(s => s.Transform.LocalPosition.X));
        Assert.All(Scenery(ground), s => Assert.Equal("Scenery1", s.Name));
    }

    [Fact]
    public void A_long_generated_level_stands_one_scenery_copy_on_each_spot()
    {
        using var g = new GameHost();
        // Forty-eight single yellow columns, each 2.5 long and 3 from the next: one straight ground grown to 274 units,
        // sized after every section as the generated levels' long runs are.
        var rows = Enumerable.Range(0, 48).Select(i => Section($"Row{i}", "PatternYellow", """{ "columnNumber": 1, "amount": 1, "spacing": 5 }"""));
        var level = Assemble(g, rows.ToArray());

        // World positions of the scenery on all grounds are joined in one list, so a stray second
        // ground with scenery of its own would show up as an extra or repeated spot.
        var spots = Grounds(level).SelectMany(Scenery).Select(s => s.Transform.Position.X).ToList();
        Assert.Equal(new[] { 0f, 80f, 160f }, spots);
    }

    [Fact]
    public void A_level_played_without_scenery_only_sizes_its_grounds_and_hides_its_opening_scenery()
    {
        using var g = new GameHost();
        g.Start();
        // A controller that never starts its level: only its switch matters here.
        var game = new GameObject("Controller").AddComponent<Gameplay>();
        game.Enabled = false;
        // The switch is set before UpdateData runs; a ground of 200 would otherwise carry two
        // copies.
        game.HideEnviroment = true;
        // The helper starts the host a second time here, so GameHost.Start has to accept being
        // called again.
        var ground = Ground(g);
        ground.UpdateData(200f, 0f);
        var backdrop = new GameObject("Backdrop").AddComponent<FirstBackGround>();

        Assert.Empty(Scenery(ground));
        Assert.Equal(200f, ground.Length);
        // The backdrop is switched off during a step of the world, not when the component is
        // added.
        g.World.Step(1f / 60f);
        Assert.False(backdrop.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_opening_scenery_stays_when_the_level_has_scenery()
    {
        using var g = new GameHost();
        g.Start();
        // There is no Gameplay component in this world, so nothing asks for the scenery to be
        // hidden.
        var backdrop = new GameObject("Backdrop").AddComponent<FirstBackGround>();
        g.World.Step(1f / 60f);
        Assert.True(backdrop.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_environment_without_scenery_is_an_error()
    {
        using var g = new GameHost();
        var ground = Ground(g, environment: 2);
        // The length is 150 because that is where the first copy of scenery is due.
        Assert.Throws<InvalidOperationException>(() => ground.UpdateData(150f, 0f));
    }

    [Theory]
    [InlineData(1f, 0f, true)]
    [InlineData(1f, 0f, false)]
    [InlineData(0f, 1f, true)]
    [InlineData(0f, 1f, false)]
    [InlineData(-1f, 0f, true)]
    [InlineData(0f, -1f, false)]
    public void A_curve_puts_its_exit_4_5_along_and_4_5_across_from_its_entry_and_its_middle_on_the_bend(float dx, float dz, bool left)
    {
        using var g = new GameHost();
        var curve = g.World.Instantiate(g.World.Resources.LoadChecked<GroundCurveCreator>("Template/GroundCurve"));
        // An entry away from the origin shows that endPos and midPos include the position of the
        // curve, which is therefore set before Init.
        var entry = new Vector3(20, 0, -7);
        curve.Transform.LocalPosition = entry;
        var d = new Vector3(dx, 0, dz);
        curve.Init(0, d, left);

        // A left turn is a yaw of -90 degrees. Heading along +X it leads to +Z, so from this entry
        // the exit lies at (24.5, 0, -2.5).
        var across = Vector3.Transform(d, Euler.Yaw(left ? -90f : 90f));
        Near(entry + d * 4.5f + across * 4.5f, curve.endPos);
        // Half-way round the quarter circle of radius 4.5 about the point 4.5 across from the entry.
        float s45 = MathF.Sqrt(0.5f);
        // That is 4.5 * 0.7071 = 3.18 along and 4.5 * 0.2929 = 1.32 across.
        Near(entry + d * 4.5f * s45 + across * 4.5f * (1f - s45), curve.midPos);
    }

    /// <summary>
    /// Each row of height adds 0.5 to the model's base height of 5 and lifts the model by 0.75:
    /// height 4 gives 7 and 3. A right turn is the left-hand piece mirrored by a Z scale of -1.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, 1f, false, 270f, -1f, 5f, 0f)]
    [InlineData(2, 1f, 0f, 0f, true, 0f, 1f, 6f, 1.5f)]
    [InlineData(4, 0f, 0f, -1f, true, 90f, 1f, 7f, 3f)]
    [InlineData(1, -1f, 0f, 0f, false, 180f, -1f, 5.5f, 0.75f)]
    public void A_curve_turns_to_its_direction_mirrors_for_right_turns_and_sizes_its_model(
        int height, float dx, float dy, float dz, bool left, float yaw, float scaleZ, float modelScaleY, float lift)
    {
        using var g = new GameHost();
        var curve = g.World.Instantiate(g.World.Resources.LoadChecked<GroundCurveCreator>("Template/GroundCurve"));
        // Read before Init, which moves the model: the lift is measured from the offset in the
        // template.
        float modelY = curve.model!.LocalPosition.Y;
        curve.Init(height, new Vector3(dx, dy, dz), left);

        // Compares where the X axis ends up instead of the quaternions, because a quaternion and
        // its negative are the same rotation.
        Near(Vector3.Transform(Vector3.UnitX, Euler.Yaw(yaw)), Vector3.Transform(Vector3.UnitX, curve.Transform.LocalRotation));
        Near(new Vector3(1, 1, scaleZ), curve.Transform.LocalScale);
        Near(new Vector3(3, modelScaleY, 3), curve.model.LocalScale);
        Assert.Equal(modelY + lift, curve.model.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_curve_needs_one_of_the_four_directions()
    {
        using var g = new GameHost();
        var curve = g.World.Instantiate(g.World.Resources.LoadChecked<GroundCurveCreator>("Template/GroundCurve"));
        // The diagonal has length 1, so being normalised is not enough: the direction must lie
        // along X or Z. The trailing space in the message below is part of the expected text.
        var e = Assert.Throws<ArgumentException>(() => curve.Init(0, Vector3.Normalize(new Vector3(1, 0, 1)), true));
        Assert.Equal("direction not valid: need normal ", e.Message);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_curve_shows_the_decoration_of_the_environment(int environment)
    {
        using var g = new GameHost();
        g.Start();
        Gameplay.Env = environment;
        var curve = g.World.Instantiate(g.World.Resources.LoadChecked<GroundCurveCreator>("Template/GroundCurve"));
        // The decoration is checked after one step of the world; the list is indexed by
        // environment, and only the matching entry may be active.
        g.World.Step(1f / 60f);
        Assert.Equal(new[] { environment == 0, environment == 1 }, curve.listEnviroments.Select(e => e.ActiveSelf));
    }

    /// <summary>
    /// Steps are 2 units apart, so step 19 starts at 38, and that last one is also 38 long instead
    /// of 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 2f)]
    [InlineData(1, 2f, 2f)]
    [InlineData(3, 6f, 2f)]
    [InlineData(19, 38f, 38f)]
    public void The_finish_stairs_rise_a_row_a_step_and_the_last_one_runs_on(int step, float x, float length)
    {
        using var g = new GameHost();
        var finish = g.World.Instantiate(g.World.Resources.LoadChecked<FinishEditor>("Template/Finish"));
        Assert.Equal(20, finish.grounds.Count);
        var ground = finish.grounds[step];

        Near(new Vector3(x, 0, 0), ground.Transform.LocalPosition);
        Assert.Equal(length, ground.Length);
        // The ground of a step is one row higher than its number: step 3 has a model 4 * 0.5 + 5 =
        // 7 tall. The blocks, held by the second child, are raised by 3 * 0.5 = 1.5.
        Near(new Vector3(length, (step + 1) * 0.5f + 5f, 3), ground.model!.LocalScale);
        Near(new Vector3(0, step * 0.5f, 0), ground.Transform.GetChild(1).LocalPosition);
    }

    [Fact]
    public void Every_finish_step_is_a_row_of_three_linked_one_cube_red_pairs_on_the_step_layer()
    {
        using var g = new GameHost();
        var finish = g.World.Instantiate(g.World.Resources.LoadChecked<FinishEditor>("Template/Finish"));
        foreach (var step in finish.grounds)
        {
            var pairs = step.Transform.GetChild(1).GameObject.GetComponentsInChildren<Pair>();
            Assert.Equal(3, pairs.Count);
            // Each pair must list the other two of its row, without itself and in the order of the
            // hierarchy.
            Assert.All(pairs, p => Assert.Equal(pairs.Where(o => o != p), p.PairsInARow));
            var blocks = step.Transform.GetChild(1).GameObject.GetComponentsInChildren<Block>();
            Assert.Equal(6, blocks.Count);
            Assert.All(blocks, b => Assert.Equal((Layers.Hide, Type.Minus, ColliderType.OnGround), (b.GameObject.Layer, b.Type, b.ColType)));
        }
    }
}

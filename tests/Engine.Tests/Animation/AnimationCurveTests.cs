/*
 * Checks the keyframe curve by itself: evaluation between and outside its keys, and the rules for
 * adding, moving, replacing and removing keys. Keys stay sorted by time and no two share a time,
 * and the index-based calls rely on that order. The expected values follow from cubic Hermite
 * segments shaped by the tangents at their two ends. No host or world is needed.
 */
namespace Engine.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// Theory data can hold just constants, so the cases name a curve and this builds it. Keyframe
    /// takes time, value, incoming tangent and outgoing tangent; an infinite outgoing tangent turns
    /// the segment after the key into a hold.
    /// </summary>
    private static AnimationCurve Curve(string kind) => kind switch
    {
        // 0 -> 4 over two seconds in a straight line.
        "linear" => AnimationCurve.Linear(0, 0, 2, 4),
        // 0 -> 1 with flat ends: a smoothstep.
        "eased" => AnimationCurve.EaseInOut(0, 0, 1, 1),
        // Leaves 0 with slope 2, arrives at 1 flat; then falls back to 0 by t = 3 with flat ends.
        "tangents" => new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(1, 1, 0, 0), new Keyframe(3, 0)),
        // Holds 5 until the key at 1.
        "step" => new AnimationCurve(new Keyframe(0, 5, 0, float.PositiveInfinity), new Keyframe(1, 9)),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Times outside the keys clamp to the nearest end: the linear curve gives 0 at -1 and 4 at 7.
    /// The eased curve follows 3t² - 2t³, so 0.25 gives 0.1875 - 0.03125 = 0.15625. The step curve
    /// still holds 5 at 0.99 and jumps to 9 exactly on the key.
    /// </summary>
    [Theory]
    [InlineData("linear", 0f, 0f)]
    [InlineData("linear", 0.5f, 1f)]
    [InlineData("linear", 1.5f, 3f)]
    [InlineData("linear", 2f, 4f)]
    [InlineData("linear", -1f, 0f)]
    [InlineData("linear", 7f, 4f)]
    [InlineData("eased", 0.25f, 0.15625f)]
    [InlineData("eased", 0.5f, 0.5f)]
    [InlineData("eased", 0.75f, 0.84375f)]
    [InlineData("tangents", 0.5f, 0.75f)]
    [InlineData("tangents", 1f, 1f)]
    [InlineData("tangents", 2f, 0.5f)]
    [InlineData("tangents", 3f, 0f)]
    [InlineData("step", 0.99f, 5f)]
    [InlineData("step", 1f, 9f)]
    public void Evaluates_keys_and_the_segments_between_them(string kind, float time, float expected)
    {
        Assert.Equal(expected, Curve(kind).Evaluate(time), 4);
    }

    [Fact]
    public void A_curve_without_keys_is_zero_and_one_key_is_constant()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(2, 7)).Evaluate(-10));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(2, 7)).Evaluate(10));
    }

    [Fact]
    public void AddKey_keeps_time_order_and_refuses_a_key_at_an_existing_time()
    {
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(2, 2));
        // AddKey returns the index where the key landed, or -1 when its time is taken; in that
        // case the old key keeps its value, which is why the curve still gives 10 at time 1 below.
        Assert.Equal(1, curve.AddKey(new Keyframe(1, 10)));
        Assert.Equal(0, curve.AddKey(new Keyframe(-1, 3)));
        Assert.Equal(-1, curve.AddKey(new Keyframe(1, 99)));

        Assert.Equal(new[] { -1f, 0f, 1f, 2f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(10f, curve.Evaluate(1));
    }

    [Fact]
    public void A_refused_key_can_replace_the_existing_one_through_the_key_list()
    {
        // How game code edits a key in place: a copy of the keys, changed and written back.
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1));
        var replacement = new Keyframe(1, 5);
        Assert.Equal(-1, curve.AddKey(replacement));
        var keys = curve.Keys;
        keys[Array.FindIndex(keys, k => k.Time == replacement.Time)] = replacement;
        // The Keys getter hands out a copy, so the edited array has no effect on the curve until
        // it is assigned back.
        Assert.Equal(1f, curve.Evaluate(1));
        curve.Keys = keys;
        Assert.Equal(5f, curve.Evaluate(1));
    }

    [Fact]
    public void Keys_given_out_of_order_are_sorted()
    {
        var curve = new AnimationCurve { Keys = new[] { new Keyframe(2, 20), new Keyframe(0, 0), new Keyframe(1, 10) } };
        Assert.Equal(new[] { 0f, 1f, 2f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(0f, curve[0].Value);
        Assert.Equal(2f, curve.EndTime);
    }

    [Fact]
    public void MoveKey_reorders_and_does_not_land_on_another_key()
    {
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1), new Keyframe(2, 2));
        // The return value is the key's new index: moving the key from 0 to 3 puts it behind those
        // at 1 and 2. Indices held from before the move no longer match.
        Assert.Equal(2, curve.MoveKey(0, new Keyframe(3, 30)));
        Assert.Equal(new[] { 1f, 2f, 3f }, curve.Keys.Select(k => k.Time));

        // Onto the time of the key at index 1: it stays at its own time with the new value.
        Assert.Equal(0, curve.MoveKey(0, new Keyframe(2, 50)));
        Assert.Equal(new[] { 1f, 2f, 3f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(50f, curve.Evaluate(1));

        // Index 1 is the key at time 2, going by the order after the moves.
        curve.RemoveKey(1);
        Assert.Equal(new[] { 1f, 3f }, curve.Keys.Select(k => k.Time));
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.RemoveKey(5));
    }

    [Fact]
    public void A_linear_curve_follows_straight_lines_through_added_keys()
    {
        var curve = AnimationCurve.Linear(0, 0, 4, 4);
        // The given tangents 123 and -7 are overwritten, since a linear curve derives them from
        // its neighbours: (10 - 0) / 2 = 5 coming in and (4 - 10) / 2 = -3 going out.
        curve.AddKey(new Keyframe(2, 10, 123, -7));
        Assert.Equal(5f, curve.Evaluate(1), 4);
        Assert.Equal(7f, curve.Evaluate(3), 4);
        Assert.Equal(5f, curve.Keys[1].InTangent, 4);
        Assert.Equal(-3f, curve.Keys[1].OutTangent, 4);
    }
}

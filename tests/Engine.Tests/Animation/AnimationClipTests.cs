/*
 * Checks clips built in code: which transform values a sample writes, which it leaves alone, and
 * how curves are bound by child path and property name. The sampling tests start the host, build
 * objects, call Sample directly with a time and read the transforms back, so no frames are
 * stepped. The binding test works on a clip alone and needs no started host.
 */
using System.Numerics;

namespace Engine.Tests.Animation;

public class AnimationClipTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Sampling_moves_the_named_child_and_leaves_other_axes_alone()
    {
        t.Start();
        var body = AnimationFixtures.Body();
        AnimationFixtures.Spread().Sample(body, 0.25f);
        // The curve runs from 0 to 2 over one second, so 0.25 s gives z = 0.5. X keeps the
        // fixture's 3 because the clip has no curve for it.
        Assert.Equal(new Vector3(3, 0, 0.5f), AnimationFixtures.Leg(body).LocalPosition);
        Assert.Equal(Vector3.Zero, body.Transform.LocalPosition);
    }

    /// <summary>
    /// The slot is the index into the nine values compared below: position 0 to 2, angles 3 to 5,
    /// scale 6 to 8. The angles use 40, which stays below a quarter turn and so reads back from the
    /// rotation as the same triple.
    /// </summary>
    [Theory]
    [InlineData("localPosition.x", 0, 7f)]
    [InlineData("localPosition.y", 1, 7f)]
    [InlineData("localPosition.z", 2, 7f)]
    [InlineData("localEulerAngles.x", 3, 40f)]
    [InlineData("localEulerAngles.y", 4, 40f)]
    [InlineData("localEulerAngles.z", 5, 40f)]
    [InlineData("localScale.x", 6, 7f)]
    [InlineData("localScale.y", 7, 7f)]
    [InlineData("localScale.z", 8, 7f)]
    public void Each_property_drives_its_own_axis_of_the_object_itself(string property, int slot, float value)
    {
        t.Start();
        var go = new GameObject("Thing");
        var clip = new AnimationClip("c");
        // An empty path binds the curve to the sampled object itself instead of a child.
        clip.SetCurve("", property, AnimationCurve.Constant(0, 1, value));
        clip.Sample(go, 0.5f);

        var tr = go.Transform;
        var euler = tr.LocalEulerAngles;
        // A new object has zero position and angles and a scale of one; with one slot replaced,
        // the loop also catches a curve that writes to a second axis.
        var expected = new float[] { 0, 0, 0, 0, 0, 0, 1, 1, 1 };
        expected[slot] = value;
        var actual = new[] { tr.LocalPosition.X, tr.LocalPosition.Y, tr.LocalPosition.Z, euler.X, euler.Y, euler.Z, tr.LocalScale.X, tr.LocalScale.Y, tr.LocalScale.Z };
        for (int i = 0; i < 9; i++) Assert.Equal(expected[i], actual[i], 3);
    }

    [Fact]
    public void A_curve_for_a_missing_child_is_reported_and_the_others_still_apply()
    {
        t.Start();
        var body = AnimationFixtures.Body();
        var clip = AnimationFixtures.Spread();
        // The fixture has no "Arms" child, so this binding cannot be resolved; sampling warns with
        // the path and goes on to the leg's curve.
        clip.SetCurve("Arms/ArmL", "localPosition.y", AnimationCurve.Constant(0, 1, 5));
        clip.Sample(body, 1f);
        Assert.Equal(2f, AnimationFixtures.Leg(body).LocalPosition.Z, 4);
        Assert.True(t.World.Log.Contains(LogLevel.Warning, "Arms/ArmL"));
    }

    [Fact]
    public void SetCurve_refuses_properties_it_cannot_drive_and_replaces_a_curve_of_the_same_binding()
    {
        var clip = new AnimationClip("c");
        Assert.Throws<ArgumentException>(() => clip.SetCurve("", "localPosition.w", new AnimationCurve()));
        Assert.Throws<ArgumentException>(() => clip.SetCurve("", "position.x", new AnimationCurve()));

        clip.SetCurve("A", "localScale.x", AnimationCurve.Linear(0, 0, 1, 1));
        // Path and property together identify a binding, so this replaces the first curve, and the
        // length follows the new last key at 3.
        clip.SetCurve("A", "localScale.x", AnimationCurve.Linear(0, 0, 3, 1));
        Assert.Single(clip.Curves);
        Assert.Equal(3f, clip.Length);
        // A length set by hand overrides the one taken from the keys, even when it is shorter than
        // the curve.
        clip.Length = 0.5f;
        Assert.Equal(0.5f, clip.Length);
    }
}

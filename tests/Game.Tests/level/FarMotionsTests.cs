using System.Numerics;
using Engine;

namespace Orlo.Tests.level;

/// <summary>The far motions decide a motion only now and then, and must still decide as if they looked at every one
/// every frame: muted exactly while it is beyond the wake distance.</summary>
public class FarMotionsTests
{
    [Theory]
    // Steps of a walk along x: small ones like a frame's, long ones, a jump, and going back the way it came.
    [InlineData(0.2f, 1500)]
    [InlineData(3f, 200)]
    [InlineData(-0.3f, 1000)]
    [InlineData(37f, 30)]
    public void A_walk_past_the_motions_mutes_each_exactly_while_it_is_far(float step, int steps)
    {
        using var g = new GameHost();
        g.Start();
        var motions = new FarMotions();
        var spinners = new List<Component>();
        var walls = new List<(Transform Place, Tween Tween)>();
        // Along and beside the walk, some just beyond the wake distance, some right at it.
        for (int i = 0; i < 24; i++)
        {
            var at = new Vector3(i * 17f - 60f, 0f, (i % 5) * 23f - 40f);
            var gem = new GameObject("gem " + i);
            gem.Transform.Position = at;
            var spin = new GameObject("spin").AddComponent<Rotate>();
            spin.Transform.SetParent(gem.Transform, false);
            motions.AddSpinner(spin);
            spinners.Add(spin);

            var wall = new GameObject("wall " + i);
            wall.Transform.Position = at + new Vector3(0f, 0f, FarMotions.WakeDistance);
            var slider = new GameObject("slider");
            slider.Transform.SetParent(wall.Transform, false);
            var tween = slider.Transform.TweenLocalPositionZ(1f, 0.5f).SetLoops(-1, LoopType.Yoyo);
            motions.Add(wall.Transform, tween);
            walls.Add((wall.Transform, tween));
        }

        var character = new Vector3(step < 0 ? 400f : -100f, 0f, 0f);
        for (int i = 0; i <= steps; i++, character.X += step)
        {
            motions.Follow(character);
            foreach (var spin in spinners)
                Assert.Equal(Vector3.Distance(spin.Transform.Parent!.Position, character) <= FarMotions.WakeDistance, spin.Enabled);
            foreach (var (place, tween) in walls)
                Assert.Equal(Vector3.DistanceSquared(place.Position, character) > FarMotions.WakeDistance * FarMotions.WakeDistance, tween.IsMuted);
        }
    }
}

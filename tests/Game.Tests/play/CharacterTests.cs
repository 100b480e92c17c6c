/*
 * Tests the running character, the camera that follows it, and small moving parts such as the
 * progress marker, a spinner and a swaying object. LongRun opens a level with one long empty
 * piece, so nothing on the way disturbs speed, magnet or pose. Tests call the character's methods
 * directly and step the host by times just short of and just past a limit, which pins down each
 * duration. The spinner and sway tests need no level and use a plain GameHost.
 */
using System.Numerics;
using Engine;

namespace Orlo.Tests.play;

/// <summary>A long empty straight before the finish, so the character can walk for a while.</summary>
public static class LongRun
{
    /// <summary>
    /// The template is just an empty named object, so the piece adds length and nothing to hit.
    /// Callers own the fixture and must dispose it.
    /// </summary>
    public static PlayFixture Open(float length = 200f) =>
        new(Templates.Piece("Run", "Test/Empty", length), new[] { ("Test/Empty", """{ "name": "Empty" }""") });
}

public class CharacterTests
{

    [Fact]
    public void Beyond_the_end_of_the_path_the_character_stays_at_its_end_facing_along_the_last_direction()
    {
        // The finish would end the walk on its stairs; without it the character walks on to the path's end.
        using var p = LongRun.Open(10f);
        p.World.DestroyImmediate(p.Gameplay.Level!.Transform.Find("Finish")!.GameObject);
        p.StartRun();
        // The time to walk the whole path at normal speed, plus two seconds in which the character
        // would overshoot if it did not stop at the end.
        p.Host.StepSeconds(p.Gameplay.TrackPath!.Length / Config.speed + 2f);
        // A distance far past the end gives the path's last point, the place where the character
        // must stand.
        var end = p.Gameplay.TrackPath.GetPointAtDistance(float.MaxValue);
        Assert.Equal(end.X, p.Character.Transform.Position.X, 3);
        Assert.Equal(0f, p.Character.Transform.EulerAngles.Y, 2);
        Assert.Equal(1f, Math.Clamp(p.Character.PosOnWay / p.Gameplay.Level!.Distance, 0f, 1f));
    }

    [Fact]
    public void A_second_magnet_does_not_refresh_the_first_and_the_timer_starts_again_at_three_seconds()
    {
        using var p = LongRun.Open();
        p.StartRun();
        p.Character.ActiveMagnet();
        p.Host.StepSeconds(1f);
        p.Character.ActiveMagnet();
        // The clock is now 2.95 s after the first magnet and 1.95 s after the second. The magnet
        // ends at 3.05 s, so the three seconds count from the first one.
        p.Host.StepSeconds(1.95f);
        Assert.True(p.Character.HasMagnet);
        p.Host.StepSeconds(0.1f);
        Assert.False(p.Character.HasMagnet);
        Assert.False(p.Character.magnetBoxLeft!.ActiveSelf);
        // The remaining time is back at its full value, ready for the next magnet.
        Assert.Equal(Config.time_magnet_alive, p.Character.TimeMagnetExist);
    }

    [Fact]
    public void A_second_speed_pad_during_a_boost_restarts_its_two_seconds()
    {
        using var p = LongRun.Open();
        p.StartRun();
        p.Character.SpeedUp();
        Assert.Equal(Config.SpeedUp, p.Character.Speed);
        p.Host.StepSeconds(1.5f);
        p.Character.SpeedUp();
        // Now 3.45 s after the first pad but 1.95 s after the second. The boost still holds, so
        // the second pad restarted the time; 0.1 s later it is over.
        p.Host.StepSeconds(1.95f);
        Assert.Equal(Config.SpeedUp, p.Character.Speed);
        p.Host.StepSeconds(0.1f);
        Assert.Equal(Config.speed, p.Character.Speed);
        Assert.False(p.Character.speedFx!.ActiveSelf);
    }

    [Fact]
    public void The_sparks_of_every_boost_stop_a_fifth_of_a_second_after_it_ends()
    {
        using var p = LongRun.Open();
        p.StartRun();
        var sparks = p.Character.speedFx!.Transform.GetChild(0).GetComponent<ParticleEmitter>()!;
        // The second round proves that the emission rate, set to 0 after the first boost, is
        // brought back by the next one.
        for (int boost = 0; boost < 2; boost++)
        {
            p.Character.SpeedUp();
            Assert.Equal(30f, sparks.RateOverTime);
            // Sparks are checked 0.1 s and 0.25 s after the boost's end, on either side of the 0.2
            // s they are allowed to linger.
            p.Host.StepSeconds(Config.timeSpeedPower + 0.1f);
            Assert.Equal(30f, sparks.RateOverTime);
            p.Host.StepSeconds(0.15f);
            Assert.Equal(0f, sparks.RateOverTime);
        }
    }

    [Fact]
    public void A_finger_moved_every_frame_sends_both_legs_and_handles_after_its_latest_spread()
    {
        using var p = LongRun.Open();
        p.StartRun();
        var c = p.Character;
        for (int i = 0; i < 90; i++)
        {
            // The target moves with every frame, so the legs are always on their way; even then
            // they must mirror each other and the handles must keep to them.
            p.Drag(MathF.Sin(i * 0.2f) * 25f);
            Assert.Equal(c.colLeft.Transform.LocalPosition.Z, -c.colRight.Transform.LocalPosition.Z, 4);
            Assert.Equal(c.colLeft.Transform.LocalPosition.Z, c.handleL!.LocalPosition.Z, 4);
            Assert.Equal(c.colRight.Transform.LocalPosition.Z, c.handleR!.LocalPosition.Z, 4);
        }
        // With the finger still, one animation time is enough to reach the last target. Each leg
        // rests 0.25 from the middle and moves out by the swipe as a share of Config.swipeLength.
        p.Host.StepSeconds(Config.timeAnim);
        float spread = p.Gameplay.SwipeLength / Config.swipeLength;
        Assert.Equal(0.25f + spread, c.colLeft.Transform.LocalPosition.Z, 4);
        Assert.Equal(-0.25f - spread, c.colRight.Transform.LocalPosition.Z, 4);
        Assert.True(c.Ready);
    }

    [Fact]
    public void Cutting_down_glides_the_body_a_tenth_of_a_second_per_cube_and_stepping_up_keeps_it_in_place()
    {
        using var p = LongRun.Open();
        var model = p.Character.model!;
        float start = model.LocalPosition.Y;
        p.Character.CutDown(-1.5f);
        // Halfway through the 0.3 s the body must have left its start without having passed its
        // goal, so it glides instead of jumping.
        p.Host.StepSeconds(0.15f);
        Assert.InRange(model.LocalPosition.Y, start - 1.5f, start - 0.01f);
        p.Host.StepSeconds(0.15f);
        Assert.Equal(start - 1.5f, model.LocalPosition.Y, 4);
        // A cut of zero must leave the body where the last glide ended.
        p.Character.CutDown(0f);
        p.Host.Step();
        Assert.Equal(start - 1.5f, model.LocalPosition.Y, 4);

        float world = model.Position.Y;
        // The root rises by 1.5 while the model keeps its world height, so its local height has to
        // drop by the same amount.
        p.Character.GroundUp(1.5f);
        Assert.Equal(1.5f, p.Character.Transform.LocalPosition.Y, 4);
        Assert.Equal(world, model.Position.Y, 4);
    }

    [Fact]
    public void After_death_the_trails_keep_their_whole_history_and_the_body_and_cubes_fall()
    {
        using var p = LongRun.Open();
        p.StartRun();
        p.Host.Step(10);
        var head = p.Character.model!.Find("Rig/Head")!;
        float headBefore = head.Position.Y;
        p.Gameplay.GameOver();
        // An infinite lifetime keeps trail points from expiring, so the drawn path stays whole.
        Assert.True(float.IsPositiveInfinity(p.Character.TrailLeft!.GetComponent<TrailRenderer>()!.time));
        // Kinematic bodies are not moved by gravity, so the ribs must be released for the body to
        // fall.
        Assert.True(p.Character.GetComponentInChildren<Ragdoll>()!.ribs.All(r => !r.IsKinematic));
        p.Host.StepSeconds(2f);
        Assert.True(head.Position.Y < headBefore - 1f, $"the head fell from {headBefore} to {head.Position.Y}");
        Assert.All(p.Character.colLeft.blocks, b => Assert.Equal(ColliderType.None, b.ColType));
    }
}

public class CameraAndFeedbackTests
{

    [Fact]
    public void The_field_of_view_widens_by_the_set_amount_for_every_cube_beyond_the_first()
    {
        using var p = LongRun.Open();
        var camera = p.Gameplay.camera!;
        // At 0.2 a cube, six cubes count as five beyond the first and widen the view by 1. Zero
        // cubes give the same view as one.
        camera.fieldOfViewRangeForOneBlock = 0.2f;
        float start = camera.WantedFieldOfView(1);
        Assert.Equal(start, camera.WantedFieldOfView(0));
        Assert.Equal(start + 1f, camera.WantedFieldOfView(6), 4);
    }

    [Fact]
    public void The_camera_follows_the_character_and_orbits_it_after_a_win()
    {
        using var p = LongRun.Open();
        var cam = p.Gameplay.camera!.camera!.Transform;
        var offset = cam.Position - p.Character.model!.Position;
        p.StartRun();
        p.Host.StepSeconds(3f);
        // Taking away the starting offset leaves 0 for a camera that keeps up perfectly; up to 2
        // units of delay are accepted.
        var lag = cam.Position - p.Character.model.Position - offset;
        Assert.True(lag.Length() < 2f, $"the camera lags {lag}");
        p.Gameplay.camera.Rotate();
        var before = cam.Position;
        p.Host.StepSeconds(1f);
        // Height is left out, so this is the straight distance between two points of the orbit one
        // second apart.
        float distance = Vector3.Distance(new Vector3(before.X, 0, before.Z), new Vector3(cam.Position.X, 0, cam.Position.Z));
        Assert.InRange(distance, 8f, 12f);
        var toCharacter = Vector3.Normalize(p.Character.Transform.Position - cam.Position);
        // A dot product above 0.99 means that the view direction is within about 8 degrees of the
        // character.
        Assert.True(Vector3.Dot(toCharacter, cam.Forward) > 0.99f, "it keeps looking at the character");
    }

    /// <summary>
    /// Progress is limited to 0 to 1 and spread over -290 to 290: 1.5 ends at 290, -1 at -290, and
    /// 0.5 lands in the middle at 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 290f)]
    [InlineData(-1f, -290f)]
    [InlineData(0.5f, 0f)]
    public void The_progress_marker_slides_between_its_marks(float progress, float x)
    {
        using var p = LongRun.Open();
        p.Gameplay.UIProgess!.SetProgess(progress);
        Assert.Equal(x, p.Gameplay.UIProgess.player!.AnchoredPosition.X, 3);
    }

    [Fact]
    public void RotateX_wraps_past_three_hundred_and_sixty_once()
    {
        using var g = new GameHost();
        g.Start();
        // The limit is raised so that the half-second step below counts in full: 350 + 90 * 0.5 =
        // 395, which wraps to 35.
        g.World.Time.MaximumDeltaTime = 1f;
        var r = new GameObject("spinner").AddComponent<RotateX>();
        r.speed = 90f;
        r.angle = 350f;
        g.World.Step(0.5f);
        Assert.Equal(35f, r.angle, 3);
    }

    [Fact]
    public void Patrol_sways_its_x_to_0_04_and_back_over_two_seconds_each_way_without_end()
    {
        using var g = new GameHost();
        _ = g.World;
        var sway = new GameObject("sway").AddComponent<Patrol>();
        // The sway starts at its left end, so 0, 0.04, 0 and -0.04 follow at one-second steps.
        sway.Transform.LocalPosition = new Vector3(-0.04f, 1f, 2f);
        float X() => sway.Transform.LocalPosition.X;

        g.Host.StepSeconds(1f);
        Assert.Equal(0f, X(), 0.002f);
        g.Host.StepSeconds(1f);
        Assert.Equal(0.04f, X(), 0.002f);
        g.Host.StepSeconds(1f);
        Assert.Equal(0f, X(), 0.002f);
        g.Host.StepSeconds(1f);
        Assert.Equal(-0.04f, X(), 0.002f);
        // Ten seconds are two full rounds of four seconds and one half round, which ends at the
        // far side, 0.04.
        g.Host.StepSeconds(10f);
        Assert.Equal(0.04f, X(), 0.002f);
        Assert.Equal((1f, 2f), (sway.Transform.LocalPosition.Y, sway.Transform.LocalPosition.Z));
    }
}

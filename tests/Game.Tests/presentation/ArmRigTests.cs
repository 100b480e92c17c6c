/*
 * Spreads the legs to a given share, lets the rig follow for ten frames, then measures each drawn
 * arm from its transform. OtherEnd turns the stretched cube into two end points, which must meet
 * the shoulder and the leg handle to within 0.01 units.
 */
using System.Numerics;

namespace Orlo.Tests.presentation;

/// <summary>The character's hands stay on its leg handles however far the legs are spread.</summary>
public class ArmRigTests
{
    private const string Straight = """{ "name": "Yellow", "components": [ { "type": "Orlo.PatternYellow", "fields": { "columnNumber": 1, "amount": 1 } } ] }""";

    /// <summary>The far end of a drawn limb (a unit cube stretched along its y) from the given end.</summary>
    private static Vector3 OtherEnd(Engine.Transform limb, Vector3 end)
    {
        // A unit cube reaches half its scaled length either side of its centre: at a y scale of
        // 0.8 the ends lie 0.4 away along the rotated y axis.
        var half = Vector3.Transform(Vector3.UnitY, limb.Rotation) * (limb.LossyScale.Y * 0.5f);
        var a = limb.Position + half;
        var b = limb.Position - half;
        return Vector3.Distance(a, end) > Vector3.Distance(b, end) ? a : b;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Each_arm_runs_from_its_shoulder_to_its_handle(float spread)
    {
        using var play = new PlayFixture(Straight);
        var character = play.Character;
        character.MoveColumnBlockToPos(spread, 0.05f);
        play.Host.Step(10);
        var model = character.Transform.Find("Model")!;
        foreach (var (side, handle) in new[] { ("L", character.handleL!), ("R", character.handleR!) })
        {
            var shoulder = model.Find("Rig/Arm" + side)!;
            var arm = shoulder.Find("Arm")!;
            // The hand is the end farther from the shoulder; asking again from the hand gives the
            // near end, which shows whether the arm has come loose.
            var hand = OtherEnd(arm, shoulder.Position);
            Assert.True(Vector3.Distance(shoulder.Position, OtherEnd(arm, hand)) < 0.01f, $"arm {side} leaves its shoulder");
            Assert.True(Vector3.Distance(handle.Position, hand) < 0.01f,
                $"arm {side} ends at {hand}, its handle is at {handle.Position} (spread {spread})");
        }
    }
}

using System.Numerics;

namespace Engine.Tests.Input;

public class InputStateTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    private TouchPhase? PhaseAfterStep()
    {
        t.Host.Step();
        return t.World.Input.TouchCount > 0 ? t.World.Input.GetTouch(0).Phase : null;
    }

    [Fact]
    public void A_finger_goes_through_began_stationary_moved_and_ended_frame_by_frame()
    {
        var input = t.World.Input;
        input.FingerDown(0, new Vector2(10, 20));
        Assert.Equal(TouchPhase.Began, PhaseAfterStep());
        Assert.Equal(TouchPhase.Stationary, PhaseAfterStep());
        input.FingerMove(0, new Vector2(30, 20));
        Assert.Equal(TouchPhase.Moved, PhaseAfterStep());
        Assert.Equal(new Vector2(20, 0), input.GetTouch(0).DeltaPosition);
        input.FingerUp(0);
        Assert.Equal(TouchPhase.Ended, PhaseAfterStep());
        Assert.Null(PhaseAfterStep());
    }

    [Fact]
    public void A_tap_within_one_frame_still_begins_and_then_ends()
    {
        var input = t.World.Input;
        input.FingerDown(0, new Vector2(5, 5));
        input.FingerUp(0);
        Assert.Equal(TouchPhase.Began, PhaseAfterStep());
        Assert.Equal(TouchPhase.Ended, PhaseAfterStep());
    }

    [Fact]
    public void Keys_report_their_edges_once()
    {
        var input = t.World.Input;
        input.SetKey(Key.Escape, true);
        t.Host.Step();
        Assert.True(input.BackPressed);
        t.Host.Step();
        Assert.False(input.BackPressed);
        Assert.True(input.GetKey(Key.Escape));
        input.SetKey(Key.Escape, false);
        t.Host.Step();
        Assert.True(input.GetKeyUp(Key.Escape));
    }
}

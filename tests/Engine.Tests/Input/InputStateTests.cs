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

    // What a host fed between two frames, one change per letter: a finger down (d), moved (m) or up (u); a key down
    // (k) or up (K). Each frame shows the finger's phase (B, M, S, E or - for no touch) and the key's edge (v down,
    // ^ up, . none).
    [Theory]
    [InlineData("du", "B. E. -.")]          // a tap quicker than a frame
    [InlineData("dudu", "B. E. B. E. -.")]  // a double tap within one frame is two taps
    [InlineData("dmu", "B. E. -.")]         // a move waits for the frame after the touch began
    [InlineData("kK", "-v -^ -.")]          // a key pressed and released within one frame
    [InlineData("kKkK", "-v -^ -v -^ -.")]
    [InlineData("dkuK", "Bv E^ -.")]        // a finger and a key change together, each in its turn
    [InlineData("kKdu", "-v B^ E. -.")]     // a later change never overtakes an earlier one
    public void Every_change_fed_within_one_frame_reaches_the_game_in_order(string fed, string expected)
    {
        var input = t.World.Input;
        foreach (char c in fed)
        {
            switch (c)
            {
                case 'd': input.FingerDown(0, new Vector2(10, 20)); break;
                case 'm': input.FingerMove(0, new Vector2(30, 20)); break;
                case 'u': input.FingerUp(0); break;
                case 'k': input.SetKey(Key.F11, true); break;
                case 'K': input.SetKey(Key.F11, false); break;
            }
        }
        var seen = new List<string>();
        foreach (var _ in expected.Split(' '))
        {
            t.Host.Step();
            char phase = input.TouchCount == 0 ? '-' : input.GetTouch(0).Phase.ToString()[0];
            char key = input.GetKeyDown(Key.F11) ? 'v' : input.GetKeyUp(Key.F11) ? '^' : '.';
            seen.Add($"{phase}{key}");
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void A_quick_tap_begins_where_it_was_pressed_and_ends_where_it_was_released()
    {
        var input = t.World.Input;
        input.FingerDown(0, new Vector2(10, 20));
        input.FingerMove(0, new Vector2(30, 20));
        input.FingerMove(0, new Vector2(50, 20));
        input.FingerUp(0);
        t.Host.Step();
        Assert.Equal(new Touch(0, new Vector2(10, 20), Vector2.Zero, TouchPhase.Began), input.GetTouch(0));
        t.Host.Step();
        Assert.Equal(new Touch(0, new Vector2(50, 20), new Vector2(40, 0), TouchPhase.Ended), input.GetTouch(0));
    }

    [Fact]
    public void Letting_go_of_everything_cancels_the_fingers_and_lifts_the_keys_after_what_came_before()
    {
        var input = t.World.Input;
        input.SetKey(Key.Space, true);
        input.FingerDown(0, new Vector2(10, 20));
        input.ReleaseAll();
        t.Host.Step();
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        Assert.True(input.GetKeyDown(Key.Space));
        t.Host.Step();
        Assert.Equal(TouchPhase.Canceled, input.GetTouch(0).Phase);
        Assert.True(input.GetKeyUp(Key.Space));
    }
}

using Engine;
using static Orlo.Tests.play.PlayRun;

namespace Orlo.Tests.presentation;

/// <summary>What the player sees and feels of the play's announcements allocates nothing once warmed up. Counted in a
/// process of its own: beside other tests' worlds a thread's allocation count took in about 8 KB in odd runs.</summary>
[Collection(TheWholeProcess.Name)]
[Trait("Process", "Own")]
public class PlayFeedbackAllocationTests
{
    [Fact]
    public void Announcements_heard_by_the_gameplay_screen_allocate_nothing_once_warmed_up()
    {
        using var g = new GameHost();
        var game = StartWith(g, Level(Section("Gem", "PatternGem", """{ "columnNumber": 1 }""")));
        // Silent: sounds end on the real clock, so how many overlap, and the room their players need, would depend on
        // the machine's speed (the sound manager's own steady play is weighed with the other presentation parts).
        Preference.Instance!.SfxOn = false;
        var events = PlayEvents.Of(g.World);
        var leg = game.Character.colLeft;
        var gem = game.Level!.GetComponentInChildren<Coin>()!;

        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Something met every few frames, as on a busy stretch of track.
                switch (i % 30)
                {
                    case 0: events.ColumnTaken(leg, leg.BlockCount, byTouch: true); break;
                    case 5: events.GemCollected(gem, byTouch: true); break;
                    case 10: events.LegCut(leg.Transform.Position, 1); break;
                    case 12: events.FinishStepClimbed(i / 30 % 20 + 1, leg.Transform.Position); break;
                    case 15: events.MagnetPickedUp(leg.Transform.Position); break;
                    case 20: events.SpeedPadCrossed(leg.Transform.Position); break;
                    case 25: events.RunStarted(); break;
                }
                g.Host.Step();
            }
        }

        Play(200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(400);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Empty(g.Errors);
    }
}

using System.Numerics;
using Engine;
using Engine.UI;
using static Orlo.Tests.play.PlayRun;

namespace Orlo.Tests.presentation;

/// <summary>What the player is shown of every gain and loss: the numbers over the cubes, the shake of a cut, the notes
/// and marks of the finish steps.</summary>
public class GainAndLossFeedbackTests
{
    private static string Cubes(int amount) => Section("Cubes", "PatternYellow", $$"""{ "columnNumber": 1, "amount": {{amount}} }""");

    private static string Wall(int height) => Section("Wall", "PatternRed", $$"""{ "hmin": {{height}}, "hmax": {{height}} }""");

    /// <summary>Runs the level to its end, writing down each number as it first shows.</summary>
    private static List<string> NumbersShown(GameHost g, Gameplay game)
    {
        var numbers = game.GetComponent<FloatingNumbers>()!;
        var seen = new HashSet<Label>();
        var shown = new List<string>();
        Touch(g);
        for (int frame = 0; frame < 60 * 30 && !game.Locked; frame++)
        {
            g.Host.Step();
            foreach (var label in numbers.Showing)
                if (seen.Add(label)) shown.Add(label.Text);
            seen.IntersectWith(numbers.Showing);
        }
        return shown;
    }

    [Theory]
    // Both legs, closed, take the same pair and meet the same wall: one number for the two, their sum. The finish
    // steps' cuts show none.
    [InlineData(2, 1, new[] { "+4", "\u22122" })]
    [InlineData(3, 2, new[] { "+6", "\u22124" })]
    public void A_number_rises_where_cubes_are_taken_and_where_a_wall_cuts_them(int amount, int wall, string[] expected)
    {
        using var g = new GameHost();
        var game = StartWith(g, Level(Cubes(amount), Wall(wall)));
        Assert.Equal(expected, NumbersShown(g, game));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_number_rises_and_fades_then_goes()
    {
        using var g = new GameHost();
        var game = StartWith(g, Level(Cubes(2)));
        var numbers = game.GetComponent<FloatingNumbers>()!;
        Touch(g);
        Assert.True(g.Host.StepUntil(() => numbers.Showing.Any(), 60 * 10));
        var label = numbers.Showing.Single();
        // Screen pixels from the bottom.
        float y = label.RectTransform.ScreenBounds.Center.Y;
        g.Host.StepSeconds(numbers.seconds * 0.5f);
        Assert.True(label.RectTransform.ScreenBounds.Center.Y > y + 20f, "the number rises on the screen");
        Assert.InRange(label.Alpha, 0.1f, 0.9f);
        g.Host.StepSeconds(numbers.seconds * 0.6f);
        Assert.DoesNotContain(label, numbers.Showing);
        Assert.Equal(0f, label.Alpha);
    }

    [Fact]
    public void A_wall_s_cut_shakes_the_camera_briefly_and_leaves_it_where_it_follows_and_the_finish_steps_do_not_shake_it()
    {
        using var g = new GameHost();
        var game = StartWith(g, Level(Cubes(2), Wall(1)));
        var controller = game.camera!;
        Touch(g);
        Assert.True(g.Host.StepUntil(() => controller.Shaking, 60 * 20), "the cut should shake the camera");
        float started = g.World.Time.Elapsed;
        g.Host.Step();
        Assert.InRange(controller.ShakeOffset.Length(), 0.001f, controller.shakeStrength * 1.5f);
        Assert.True(g.Host.StepUntil(() => !controller.Shaking, 60));
        Assert.InRange(g.World.Time.Elapsed - started, controller.shakeSeconds - 0.02f, controller.shakeSeconds + 0.02f);
        Assert.Equal(Vector3.Zero, controller.ShakeOffset);

        Assert.True(g.Host.StepUntil(() => game.Finished, 60 * 30));
        Assert.True(g.Host.StepUntil(() => game.Locked || controller.Shaking, 60 * 30));
        Assert.False(controller.Shaking, "a finish step shook the camera");
    }

    [Fact]
    public void Each_finish_step_plays_the_step_sound_higher_than_the_one_before()
    {
        using var g = new GameHost();
        var game = StartWith(g, Level(Cubes(4)));
        var sound = SoundManager.Instance!;
        var drop = sound.GetAudioClip("CubeDrop");
        var playing = new Dictionary<AudioSource, int>();
        var pitches = new List<float>();
        Touch(g);
        for (int frame = 0; frame < 60 * 30 && !game.Locked; frame++)
        {
            g.Host.Step();
            // The pitched players are the ones the manager adds beyond its effects and music players.
            foreach (var player in sound.GetComponents<AudioSource>().Skip(2))
            {
                int before = playing.GetValueOrDefault(player);
                if (player.OneShotCount > before) pitches.Add(player.Pitch);
                playing[player] = player.OneShotCount;
            }
        }

        Assert.True(game.BonusX >= 3, $"the level should climb a few steps, climbed {game.BonusX}");
        Assert.True(pitches.Count >= 3, "a note for each step: " + string.Join(", ", pitches));
        Assert.Equal(1f, pitches[0]);
        for (int i = 1; i < pitches.Count; i++) Assert.True(pitches[i] > pitches[i - 1], "pitches: " + string.Join(", ", pitches));
        Assert.NotNull(drop);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Every_finish_step_is_marked_with_the_multiplier_a_win_there_pays_and_the_marks_show_as_the_staircase_nears()
    {
        using var g = new GameHost();
        var steps = new StepsHeard();
        PlayEvents.Of(g.World).Subscribe(steps);
        var game = StartWith(g, Level(Cubes(2)));
        var finish = game.GetComponent<FinishMarks>()!;
        var marks = finish.Marks;
        var expected = Enumerable.Range(1, 12).Select(x => "x" + x).Concat(Enumerable.Repeat("x20", 8));
        Assert.Equal(expected, marks.Select(m => m.Text));

        // The level is short: the staircase's first steps are in sight from the start, its top is still too far.
        Touch(g);
        Assert.True(g.Host.StepUntil(() => finish.Shows(0), 60 * 30), "the first step's mark should show");
        Assert.False(finish.Shows(marks.Count - 1));
        Assert.False(game.Finished);
        var bounds = marks[0].RectTransform.ScreenBounds;
        Assert.InRange(bounds.Center.X, 0f, g.Width);
        Assert.InRange(bounds.Center.Y, 0f, g.Height);

        // A climbed step's mark goes, so the next one is what the character stands under.
        Assert.True(g.Host.StepUntil(() => steps.Last >= 1, 60 * 30), "the level should climb a step");
        g.Host.Step();
        Assert.False(finish.Shows(0));
        Assert.True(finish.Shows(1));

        // The multiplier the win screen shows is the mark of the last step climbed; over the screen no mark shows.
        Assert.True(g.Host.StepUntil(() => SceneManager.Instance!.VisibleScenes.OfType<UIWin>().Any(), 60 * 30));
        var win = SceneManager.Instance!.VisibleScenes.OfType<UIWin>().Single();
        g.Host.StepSeconds(1f);
        Assert.Equal(marks[steps.Last - 1].Text, win.mutilXText!.Text);
        Assert.DoesNotContain(Enumerable.Range(0, marks.Count), finish.Shows);
    }

    // The marks remember where their steps stand and skip the staircase while it is out of range; a step that moves
    // still takes its mark along.
    [Fact]
    public void A_mark_follows_its_step_when_the_staircase_or_one_step_moves()
    {
        using var g = new GameHost();
        var game = StartWith(g, Level(Cubes(2)));
        var finish = game.GetComponent<FinishMarks>()!;
        var stairs = game.Level!.GetComponentInChildren<FinishEditor>()!;
        Touch(g);
        Assert.True(g.Host.StepUntil(() => finish.Shows(0), 60 * 30), "the first step's mark should show");

        var home = stairs.Transform.Position;
        stairs.Transform.Position = home + new Vector3(0f, 0f, 1000f);
        g.Host.Step();
        Assert.DoesNotContain(Enumerable.Range(0, finish.Marks.Count), finish.Shows);

        stairs.Transform.Position = home;
        g.Host.Step();
        Assert.True(finish.Shows(0));

        // Lifted two units, the step's mark rises on the screen far more than a frame's camera motion moves it.
        float before = finish.Marks[0].RectTransform.AnchorMin.Y;
        stairs.grounds[0].Transform.Position += new Vector3(0f, 2f, 0f);
        g.Host.Step();
        Assert.True(finish.Shows(0));
        Assert.True(finish.Marks[0].RectTransform.AnchorMin.Y > before + 0.02f, $"the mark should rise from {before}, is at {finish.Marks[0].RectTransform.AnchorMin.Y}");
        Assert.Empty(g.Errors);
    }

    private sealed class StepsHeard : IPlayListener
    {
        public int Last { get; private set; }

        public void OnFinishStepClimbed(int step, Vector3 leg) => Last = step;
    }
}

/*
 * Checks the announcements of a level, their order and their delivery, by writing them down as
 * text lines and comparing whole lists. Play subscribes the listeners, starts a level, touches to
 * begin the run and steps until a condition on the journal or the game holds. Other tests put a
 * listener on a scene object, let one throw, or change the subscriptions in the middle of an
 * announcement. Several tests also read the analytics file, because the game's own logging hangs
 * on the same announcements and must neither miss an attempt nor log it twice.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using static Orlo.Tests.play.PlayRun;

namespace Orlo.Tests.play;

/// <summary>What the level play announces, and who hears it.</summary>
public class PlayEventsTests
{
    /// <summary>Writes every announcement down as a line.</summary>
    private sealed class Journal : IPlayListener
    {
        /// <summary>
        /// Lines stand in the order of arrival, so comparing the whole list checks order, number
        /// and absence of extra announcements at once.
        /// </summary>
        public List<string> Heard { get; } = new();

        private static string By(bool byTouch) => byTouch ? "by touch" : "by the magnet";

        public void OnLevelStarted(int level, int environment) => Heard.Add($"level {level} started in environment {environment}");
        public void OnRunStarted() => Heard.Add("run started");
        public void OnColumnTaken(Column leg, int cubes, bool byTouch) => Heard.Add($"{leg.GameObject.Name} took {cubes} {By(byTouch)}");
        /// <summary>
        /// The height is formatted with the invariant culture, otherwise a machine with a decimal
        /// comma would write "0,5" and the expected lines would not match.
        /// </summary>
        public void OnLegCut(Vector3 wallTop, int cubes) => Heard.Add(string.Create(CultureInfo.InvariantCulture, $"leg cut by {cubes} red cubes up to {wallTop.Y:0.0}"));
        public void OnFinishStepClimbed(int step, Vector3 leg) => Heard.Add($"finish step {step} climbed");
        public void OnGemCollected(Coin gem, bool byTouch) => Heard.Add("gem collected " + By(byTouch));
        public void OnMagnetPickedUp(Vector3 at) => Heard.Add("magnet picked up");
        public void OnSpeedPadCrossed(Vector3 leg) => Heard.Add("speed pad crossed");
        public void OnLevelFailed(int section) => Heard.Add($"level failed in section {section}");
        public void OnLevelWon() => Heard.Add("level won");
        public void OnWinScreenOpened() => Heard.Add("win screen opened");
    }

    /// <summary>A journal that lives on the gameplay screen: it signs in when it wakes and out when its object goes,
    /// which it may destroy itself when it hears the run start.</summary>
    private sealed class JournalPart : PlayListener
    {
        /// <summary>
        /// Only the four announcements overridden below are passed on, so gems, cuts and the win
        /// leave no line here even when they happen.
        /// </summary>
        public Journal Journal { get; } = new();

        public bool GoesWithTheRun { get; set; }

        public override void OnLevelStarted(int level, int environment) => Journal.OnLevelStarted(level, environment);

        public override void OnRunStarted()
        {
            Journal.OnRunStarted();
            // Destroyed only after the line is written, so the journal can still be read later and
            // must end with "run started".
            if (GoesWithTheRun) Destroy(GameObject);
        }

        public override void OnColumnTaken(Column leg, int cubes, bool byTouch) => Journal.OnColumnTaken(leg, cubes, byTouch);
        public override void OnLevelFailed(int section) => Journal.OnLevelFailed(section);
    }

    /// <summary>Throws at the level's start and at every pickup, as a broken listener would.</summary>
    private sealed class Broken : IPlayListener
    {
        /// <summary>
        /// Only the methods that throw are written out; for the others the interface's own default
        /// bodies apply, so the run start and the failure pass through this listener quietly.
        /// </summary>
        public void OnLevelStarted(int level, int environment) => throw new InvalidOperationException("no start");
        public void OnColumnTaken(Column leg, int cubes, bool byTouch) => throw new InvalidOperationException("no cubes");
        public void OnGemCollected(Coin gem, bool byTouch) => throw new InvalidOperationException("no gem");
        /// <summary>
        /// The error log names a listener by this text, which the test on throwing listeners looks
        /// for at the start of each error.
        /// </summary>
        public override string ToString() => "the broken listener";
    }

    /// <summary>The game started into a level of these sections, with <paramref name="first"/> and then a journal
    /// listening from before the gameplay screen wakes, run until <paramref name="until"/>.</summary>
    private static Journal Play(GameHost g, Func<Journal, bool> until, string[] sections, params IPlayListener[] first)
    {
        var journal = new Journal();
        var events = PlayEvents.Of(g.World);
        // The given listeners go ahead of the journal, so one that throws is called before it and
        // the journal shows whether the round went on. All are subscribed before the level starts,
        // or the level's start would be missed.
        foreach (var listener in first) events.Subscribe(listener);
        events.Subscribe(journal);
        StartWith(g, Level(sections));
        Touch(g);
        // On a timeout the failure message lists what was heard so far, which shows where the run
        // got stuck.
        Assert.True(g.Host.StepUntil(() => until(journal), 60 * 30), string.Join("; ", journal.Heard));
        // A few more steps let a surplus announcement after the expected end still reach the
        // journal.
        g.Host.Step(5);
        return journal;
    }

    private static Journal Play(GameHost g, Func<Journal, bool> until, params string[] sections)
    {
        // Naming the "first" argument selects the other overload. Without it the call would fit
        // this method better and it would call itself without end.
        var journal = Play(g, until, sections, first: Array.Empty<IPlayListener>());
        Assert.Empty(g.Errors);
        return journal;
    }

    /// <summary>
    /// Keeps the order of the file and drops events that do not start with "level_", so the tests
    /// need not list unrelated ones.
    /// </summary>
    private static IEnumerable<string> Logged(string data) =>
        Engine.Tests.JsonLines.Names(Path.Combine(data, LocalAnalytics.FileName)).Where(n => n.StartsWith("level_", StringComparison.Ordinal));

    /// <summary>
    /// Cubes brings a leg from 1 to 3, which a wall of height 9 is bound to stop, so High ends the
    /// level wherever it is placed after it.
    /// </summary>
    private static readonly string Cubes = Section("Cubes", "PatternYellow", """{ "columnNumber": 1, "amount": 2 }""");
    private static readonly string Gem = Section("Gem", "PatternGem", """{ "columnNumber": 1 }""");
    private static readonly string High = Section("High", "PatternRed", """{ "hmin": 9, "hmax": 9 }""");

    [Fact]
    public void A_lost_level_announces_each_pickup_the_cut_and_the_failing_section_as_they_happen()
    {
        using var g = new GameHost();
        // Sections count from zero, so High is number 6. The low wall takes one of a leg's three
        // cubes and is passed; the high one ends the level and is announced as a failure, with no
        // cut before it.
        var journal = Play(g, j => Gameplay.Instance!.Locked,
            Cubes,
            Gem,
            Section("Magnet", "PatternChallenge", """{ "item": "Magnet", "hmin": 0, "hmax": 0, "challenge": 0 }"""),
            Section("FarGems", "PatternGem", """{ "columnNumber": 1, "Lane1": false, "Lane3": true }"""),
            Section("Pad", "PatternSpeedup", """{ "x": 0 }"""),
            Section("Low", "PatternRed", """{ "hmin": 1, "hmax": 1 }"""),
            High);

        Assert.Equal(new[]
        {
            "level 1 started in environment 0",
            "run started",
            "LegLeft took 2 by touch",
            "LegRight took 2 by touch",
            // Both legs run into the one gem in the same step, and each collects it.
            "gem collected by touch",
            "gem collected by touch",
            "magnet picked up",
            "gem collected by the magnet",
            "gem collected by the magnet",
            // Each leg entering the pad, and each leg meeting the low wall.
            "speed pad crossed",
            "speed pad crossed",
            "leg cut by 1 red cubes up to 0.5",
            "leg cut by 1 red cubes up to 0.5",
            "level failed in section 6",
        }, journal.Heard);
    }

    [Fact]
    public void A_won_level_announces_the_steps_climbed_the_win_and_later_the_win_screen()
    {
        using var g = new GameHost();
        var journal = Play(g, j => j.Heard.Contains("win screen opened"), Cubes);

        // Three cubes a leg pay for two steps, and the third step stops the last cube and wins. At
        // a step both legs are cut, but the climb is announced once, between the two cuts, by the
        // leg that gets there first. The cut height rises by 0.5 with the step.
        Assert.Equal(new[]
        {
            "level 1 started in environment 0",
            "run started",
            "LegLeft took 2 by touch",
            "LegRight took 2 by touch",
            "leg cut by 1 red cubes up to 0.5",
            "finish step 1 climbed",
            "leg cut by 1 red cubes up to 0.5",
            "leg cut by 1 red cubes up to 1.0",
            "finish step 2 climbed",
            "leg cut by 1 red cubes up to 1.0",
            "level won",
            "win screen opened",
        }, journal.Heard);
        Assert.Equal(new[] { "level_start_1", "level_win_1" }, Logged(g.Data));
    }

    [Fact]
    public void Listeners_of_a_reloaded_gameplay_screen_hear_nothing_more_and_the_next_attempt_is_logged_once()
    {
        using var flow = new GameFlow(new[] { """{ "name": "Wall", "components": [ { "type": "Orlo.PatternRed", "fields": { "hmin": 9, "hmax": 9 } } ] }""" });
        flow.WaitForLevel();
        var first = flow.Gameplay;
        // Added when the level has already started, so its journal begins with "run started" and
        // not with the level line.
        var part = first.GameObject.AddComponent<JournalPart>();
        flow.StartRun();
        Assert.True(flow.Host.StepUntil(() => flow.Showing<UILose>(), 900));
        flow.Host.StepSeconds(1.8f);
        flow.Tap(flow.Screen<UILose>().replayButton);
        flow.WaitForLevel(first);
        flow.StartRun();
        Assert.True(flow.Host.StepUntil(() => flow.Showing<UILose>(), 900));
        flow.Host.Step(2);

        Assert.True(part.Destroyed);
        // The second attempt ran to the same end, yet the list holds one run only: the part went
        // away with the first screen and its subscription with it.
        Assert.Equal(new[] { "run started", "level failed in section 0" }, part.Journal.Heard);
        // One start and one failure per attempt. A logger left over from the first screen would
        // have doubled the second pair.
        Assert.Equal(new[] { "level_start_1", "level_fail_1", "level_start_1", "level_fail_1" }, Logged(flow.Game.Data));
    }

    [Fact]
    public void A_listener_destroyed_during_the_level_hears_nothing_after_its_frame_and_the_others_hear_on()
    {
        using var g = new GameHost();
        var journal = new Journal();
        PlayEvents.Of(g.World).Subscribe(journal);
        var game = StartWith(g, Level(Cubes, High));
        // Created after StartWith, so it too misses the level's start, while the journal
        // subscribed above hears it.
        var part = new GameObject("Listener").AddComponent<JournalPart>();
        part.GoesWithTheRun = true;
        Touch(g);
        Assert.True(g.Host.StepUntil(() => game.Locked, 60 * 30));

        Assert.True(part.Destroyed);
        Assert.Equal(new[] { "run started" }, part.Journal.Heard);
        // The first two lines, the level's start and the run's start, are skipped; what follows
        // happened after the part was destroyed, and the other listener still hears it in full.
        Assert.Equal(new[] { "LegLeft took 2 by touch", "LegRight took 2 by touch", "level failed in section 1" }, journal.Heard.Skip(2));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_by_name_and_the_listeners_after_it_and_the_play_go_on()
    {
        using var g = new GameHost();
        // The overload that takes listeners is used directly because the shorter one insists on an
        // empty error list.
        var journal = Play(g, j => Gameplay.Instance!.Locked, new[] { Cubes, Gem, High }, new Broken());

        Assert.Equal(new[]
        {
            "level 1 started in environment 0",
            "run started",
            "LegLeft took 2 by touch",
            "LegRight took 2 by touch",
            "gem collected by touch",
            "gem collected by touch",
            "level failed in section 2",
        }, journal.Heard);
        // Every failure is logged, none stopped the announcement: the scene's own listeners still lit the level and buzzed.
        Assert.Equal(5, g.Errors.Count);
        Assert.All(g.Errors, e => Assert.StartsWith("the broken listener: System.InvalidOperationException", e, StringComparison.Ordinal));
        Assert.Equal(2, Gameplay.Instance!.uiCoin!.CoinAmount);
        Assert.NotEmpty(((LocalVibration)g.World.Services.Get<IVibrationService>()).Vibrations);
        Assert.Equal(new[] { "level_start_1", "level_fail_1" }, Logged(g.Data));
    }

    [Fact]
    public void Who_signs_in_or_out_while_an_announcement_goes_round_counts_from_the_next_one()
    {
        using var g = new GameHost();
        var events = PlayEvents.Of(g.World);
        var (first, leaving, coming) = (new Journal(), new Journal(), new Journal());
        // Stands between the first listener and the leaving one, so the change is made while the
        // announcement is still on its way to the latter.
        var changer = new Changer(() =>
        {
            events.Unsubscribe(leaving);
            events.Subscribe(coming);
        });
        events.Subscribe(first);
        events.Subscribe(changer);
        events.Subscribe(leaving);
        // Subscribed a second time on purpose: it must still hear the run start once, and a single
        // Unsubscribe must be enough to remove it.
        events.Subscribe(leaving);

        // Raised directly on the events object, so no level is needed and nothing else in the game
        // can change the order.
        events.RunStarted();
        events.LevelWon();

        Assert.Equal(new[] { "run started", "level won" }, first.Heard);
        // Unsubscribed before its turn came, it still hears the round under way, and the next one
        // no more; the newcomer below is the reverse case.
        Assert.Equal(new[] { "run started" }, leaving.Heard);
        Assert.Equal(new[] { "level won" }, coming.Heard);
    }

    /// <summary>Runs its change when it hears the run start.</summary>
    private sealed class Changer(Action change) : IPlayListener
    {
        public void OnRunStarted() => change();
    }
}

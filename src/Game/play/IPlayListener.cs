using System.Numerics;

/// <summary>
/// One who hears what happens in the level (<see cref="PlayEvents"/>): the feedback the player sees, hears and feels,
/// and the outside services. It implements what it cares about; every other announcement passes it by. A part of a
/// scene derives from <see cref="PlayListener"/>, which signs it in and out with its life.
/// </summary>
public interface IPlayListener
{
    /// <summary>Level <paramref name="level"/> is set up, in its environment look (0 or 1), and waits for the first touch.</summary>
    void OnLevelStarted(int level, int environment) { }

    /// <summary>The first touch (or Space) has set the character walking.</summary>
    void OnRunStarted() { }

    /// <summary>A leg took a column: its top <paramref name="cubes"/> cubes are the ones just taken, by the leg touching
    /// the column or by the magnet pulling it in.</summary>
    void OnColumnTaken(Column leg, int cubes, bool byTouch) { }

    /// <summary>A leg taller than a red wall left its bottom <paramref name="cubes"/> cubes at the wall, whose top is at
    /// <paramref name="wallTop"/>. The finish steps cut the legs too, one cube a step.</summary>
    void OnLegCut(Vector3 wallTop, int cubes) { }

    /// <summary>A gem was collected, by a leg running into it or by the magnet pulling it in; it goes at the end of the frame.</summary>
    void OnGemCollected(Coin gem, bool byTouch) { }

    /// <summary>A leg picked up a magnet standing at <paramref name="at"/>; the character's magnet comes on.</summary>
    void OnMagnetPickedUp(Vector3 at) { }

    /// <summary>A leg at <paramref name="leg"/> entered a speed pad; the character speeds up.</summary>
    void OnSpeedPadCrossed(Vector3 leg) { }

    /// <summary>The character climbed finish step <paramref name="step"/> (1 for the first), its legs at <paramref name="leg"/>:
    /// the win's multiplier is now <see cref="Gameplay.MultiplierFor"/> of it.</summary>
    void OnFinishStepClimbed(int step, Vector3 leg) { }

    /// <summary>The attempt is lost in the level's section <paramref name="section"/> (a red column or a lava pool).</summary>
    void OnLevelFailed(int section) { }

    /// <summary>The level is won: the character stops and celebrates; the win screen follows.</summary>
    void OnLevelWon() { }

    /// <summary>The win screen has opened with the level's reward.</summary>
    void OnWinScreenOpened() { }
}

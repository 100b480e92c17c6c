using Engine;
using Orlo;

namespace App;

/// <summary>
/// How a run of the game without a player (the bench's headless and window runs, the launch rehearsal) reaches its
/// level: a world that has opened its first scene is stepped until the game has set up a level, or gives up.
/// </summary>
public static class LevelSetup
{
    /// <summary>Frames a run may take to reach the level before it counts as stuck.</summary>
    public const int MaxFrames = 1200;

    /// <summary>Calls <paramref name="step"/> until the world's game has a level, the world quits, or
    /// <see cref="MaxFrames"/> have passed; true when the level is there.</summary>
    public static bool StepUntilSetUp(World world, Action step)
    {
        var state = GameState.Of(world);
        for (int i = 0; i < MaxFrames && state.Gameplay?.Level == null && !world.QuitRequested; i++) step();
        return state.Gameplay?.Level != null;
    }
}

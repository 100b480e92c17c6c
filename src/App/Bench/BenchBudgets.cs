namespace App;

/// <summary>The budgets the game is held to, as the platform's design sets them.</summary>
public static class BenchBudgets
{
    /// <summary>Game time simulated headless per second of wall time, over whole levels.</summary>
    public static readonly Budget HeadlessSpeed = new(BudgetRule.AtLeast, 200, "x", 0);

    /// <summary>Assembling the longest level.</summary>
    public static readonly Budget LevelAssembly = new(BudgetRule.Below, 20, "ms", 2);

    /// <summary>Window frame time on the densest level, software rendering, 540 x 960.</summary>
    public static readonly Budget FrameMedian = new(BudgetRule.Below, 8, "ms", 2);

    public static readonly Budget FrameP99 = new(BudgetRule.Below, 16.7, "ms", 2);

    /// <summary>Bytes allocated per frame of steady play, on average over 1,000 frames after warm-up.</summary>
    public static readonly Budget SteadyAllocation = new(BudgetRule.AtMost, 0, "B", 1);

    /// <summary>From the process's start to the first drawn frame of the window.</summary>
    public static readonly Budget LaunchToFirstFrame = new(BudgetRule.Below, 2, "s", 2);
}

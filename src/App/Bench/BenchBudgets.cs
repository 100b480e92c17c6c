namespace App;

/// <summary>The budgets the game is held to: the game's own goals.</summary>
public static class BenchBudgets
{
    /// <summary>Game time simulated headless per second of wall time, over whole levels.</summary>
    public static readonly Budget HeadlessSpeed = new(BudgetRule.AtLeast, 500, "x", 0);

    /// <summary>The frame that starts a level as the player meets it: the first attempt in a new process, reading
    /// the level's files, building it and the scene arriving.</summary>
    public static readonly Budget LevelStartFrame = new(BudgetRule.Below, 5, "ms", 2);

    /// <summary>Window frame time on the densest level, software rendering, 540 x 960.</summary>
    public static readonly Budget FrameP99 = new(BudgetRule.Below, 8, "ms", 2);

    /// <summary>The game's window frame over that of a bare program drawing the same cubes and ground in one instanced call.</summary>
    public static readonly Budget BareRatio = new(BudgetRule.AtMost, 1.3, "", 2);

    /// <summary>Frame cost of a level four times as long over that of the level once.</summary>
    public static readonly Budget LengthRatio = new(BudgetRule.AtMost, 1.2, "", 2);

    /// <summary>Bytes allocated per frame of play, from the first touch of a run's first attempt.</summary>
    public static readonly Budget PlayAllocation = new(BudgetRule.AtMost, 0, "B", 1);

    /// <summary>From the process's start to the first drawn frame of the window.</summary>
    public static readonly Budget LaunchToFirstFrame = new(BudgetRule.Below, 1, "s", 2);
}

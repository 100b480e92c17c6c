namespace App;

/// <summary>The command words the program takes besides playing (developer and test tools).</summary>
public static class Commands
{
    public const string VerifyLevels = "verify-levels";
    public const string Bench = "bench";
    public const string GenerateLevels = "generate-levels";

    public static readonly IReadOnlyCollection<string> Names = new[] { VerifyLevels, Bench, GenerateLevels };

    public static IEnumerable<(string Usage, string Help)> Help => new[]
    {
        ($"{VerifyLevels} [--levels 1-20] [--seeds 3]", "the bot plays every level of both level lists headless and prints a table; exits non-zero if a level is never won"),
        ($"{VerifyLevels} --folder DIR [--seeds 3]", "the same for the levels of a folder: those of its level list, or every level file in name order"),
        ($"{GenerateLevels} --from A --to B --seed N --out DIR [--list NAME]", "writes generated levels A to B as DIR/GenNNN.json (the same seed gives the same files); --list adds their names to DIR/NAME.csv"),
        ($"{Bench} [--no-window]", "measures the game against its budgets (headless speed, level assembly, allocation, window frame times, launch, memory) and prints a table; exits non-zero if a figure misses; without a display it runs itself under xvfb-run"),
    };
}

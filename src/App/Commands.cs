namespace App;

/// <summary>The command words the program takes besides playing (developer and test tools).</summary>
public static class Commands
{
    public const string VerifyLevels = "verify-levels";

    public static readonly IReadOnlyCollection<string> Names = new[] { VerifyLevels };

    public static IEnumerable<(string Usage, string Help)> Help => new[]
    {
        ($"{VerifyLevels} [--levels 1-20] [--seeds 3]", "the bot plays every level of both level lists headless and prints a table; exits non-zero if a level is never won"),
    };
}

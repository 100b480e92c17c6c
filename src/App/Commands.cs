/*
 * Holds the command words, their usage lines and their options in one static table, from which the
 * bare words are projected. Each entry takes its options from that command's own options class.
 * The word constants are interpolated into the usage text, so a renamed word carries through to
 * it.
 */
using Engine;

namespace App;

/// <summary>The command words the program takes besides playing (developer and test tools), with their options.</summary>
public static class Commands
{
    public const string VerifyLevels = "verify-levels";
    /// <summary>
    /// WindowComparison starts its child game process with this word first, so both sides must
    /// agree on it.
    /// </summary>
    public const string Bench = "bench";
    /// <summary>
    /// GenerateLevelsCommand spells this word out literally in its missing-seed message, which a
    /// rename must change too.
    /// </summary>
    public const string GenerateLevels = "generate-levels";

    public static readonly IReadOnlyList<CommandWord> All = new CommandWord[]
    {
        new(VerifyLevels, new[]
        {
            ($"{VerifyLevels} [--levels 1-20] [--seeds 3]", "the bot plays every level of both level lists headless and prints a table, then the difficulty of each level; exits non-zero if a level is never won or one after the second is won without a drag"),
            ($"{VerifyLevels} --folder DIR [--seeds 3]", "the same for the levels of a folder: those of its level list, or every level file in name order"),
        }, VerifyLevelsOptions.All),
        new(GenerateLevels, new[]
        {
            ($"{GenerateLevels} --from A --to B --seed N --out DIR [--list NAME]", $"writes generated levels A to B (at most {GenerateLevelsOptions.HighestLevel}) as DIR/GenNNN.json (the same seed gives the same files); --list adds their names to DIR/NAME.csv"),
        }, GenerateLevelsOptions.All),
        new(Bench, new[]
        {
            ($"{Bench} [--no-window] [--seed N]", "measures the game against its goals (headless speed, the level-start frame and allocation of a first attempt, a level four times as long, window frame times against a bare drawing program, launch, memory) and prints a table with the spread of each figure and the machine's load; exits non-zero if a deciding figure misses; without a display it runs itself under xvfb-run"),
        }, BenchOptions.All),
    };

    /// <summary>
    /// Evaluated lazily, in table order, at each enumeration.
    /// </summary>
    public static IEnumerable<string> Names => All.Select(c => c.Name);
}

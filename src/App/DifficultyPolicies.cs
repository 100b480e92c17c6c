using Orlo;

namespace App;

/// <summary>
/// The simple ways of playing that the difficulty figure counts, from the least skill to the most: holding each
/// lane's spread from start to end (the half spread the legs start at is a player who never drags), and players who
/// drag at random. A level asks for more skill the more of them lose it.
/// </summary>
public static class DifficultyPolicies
{
    /// <summary>The spread a player who never drags keeps: the legs start half spread.</summary>
    public const float StandingStill = 0.5f;

    public const int RandomPlayers = 8;

    /// <summary>One simple way of playing, by name, set up for a run.</summary>
    public sealed record Policy(string Name, Func<PlayerPolicy> Make);

    public static readonly IReadOnlyList<Policy> All = Build();

    private static List<Policy> Build()
    {
        var all = new List<Policy>
        {
            new("closed", () => new HoldSpread(0f)),
            new("still", () => new HoldSpread(StandingStill)),
            new("wide", () => new HoldSpread(1f)),
        };
        for (int seed = 1; seed <= RandomPlayers; seed++)
        {
            int s = seed;
            all.Add(new($"random{s}", () => new RandomDrags(s)));
        }
        return all;
    }
}

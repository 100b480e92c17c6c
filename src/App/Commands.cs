namespace App;

/// <summary>The command words the program takes besides playing (developer and test tools).</summary>
public static class Commands
{
    public static readonly IReadOnlyCollection<string> Names = Array.Empty<string>();

    public static IEnumerable<(string Usage, string Help)> Help => Array.Empty<(string, string)>();
}

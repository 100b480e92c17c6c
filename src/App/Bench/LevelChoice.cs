using System.Globalization;
using Engine;
using Orlo;

namespace App;

/// <summary>
/// One level of a level list, as the game opens it: the list, the row (which is the level number that
/// reaches it) and the template the row names.
/// </summary>
public readonly record struct LevelChoice(string List, int Row, string Name)
{
    public override string ToString() => $"{Name} ({List} row {Row})";

    /// <summary>World settings that start the game at this level, like the level verifier's runs.</summary>
    public WorldOptions WorldOptions(string dataDirectory, ulong seed, bool headless, string? assetsOverlay = null) => new()
    {
        Seed = seed,
        DataDirectory = dataDirectory,
        AssetsOverlay = assetsOverlay,
        Headless = headless,
        LogToConsole = false,
        Assemblies = new[] { typeof(GameInfo).Assembly },
        Arguments = new Dictionary<string, string>
        {
            ["level"] = Row.ToString(CultureInfo.InvariantCulture),
            [AssetManager.ListArgument] = List,
        },
    };
}

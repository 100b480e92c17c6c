using Engine;

namespace App;

/// <summary>
/// The data folder checked before anything is made that would write in it: a name that is a file, or lies under a
/// file, is a mistake on the command line (or in the environment) to refuse with a message, not a crash to report.
/// </summary>
public static class DataFolderCheck
{
    /// <summary>Why the data folder cannot be used, or null once it exists (a missing one is made).</summary>
    /// <param name="given">The folder of the command line; without one, the game's default folder.</param>
    public static string? Problem(string? given)
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        string fix = given != null ? "Give --data-dir a folder (a missing one is made)."
            : !string.IsNullOrWhiteSpace(fromEnvironment) ? $"Set {DataFolder.EnvironmentVariable} to a folder, or give --data-dir one."
            : "Give --data-dir a folder.";
        string folder = given != null ? Path.GetFullPath(given) : DataFolder.Default();

        if (File.Exists(folder)) return $"The data folder {folder} is a file. {fix}";
        for (var above = Path.GetDirectoryName(folder); above != null && !Directory.Exists(above); above = Path.GetDirectoryName(above))
            if (File.Exists(above)) return $"The data folder {folder} lies under {above}, which is a file. {fix}";
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The data folder {folder} cannot be made: {e.Message} {fix}";
        }
        return null;
    }
}

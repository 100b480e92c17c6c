namespace Engine;

/// <summary>Finds the game's data files: beside the program when installed, or in the source tree when run from it.</summary>
public static class AssetsFolder
{
    public const string FolderName = "assets";
    public const string EnvironmentVariable = "STILTDASH_ASSETS_DIR";

    public static string Find()
    {
        var fromEnv = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, FolderName);
                if (Directory.Exists(candidate)) return candidate;
            }
        }
        throw new DirectoryNotFoundException($"No '{FolderName}' folder was found beside the program or above '{Directory.GetCurrentDirectory()}'.");
    }
}

namespace Engine;

/// <summary>Where the game keeps its persistent files.</summary>
public static class DataFolder
{
    public const string AppFolderName = "StiltDash";
    public const string EnvironmentVariable = "STILTDASH_DATA_DIR";

    /// <summary>The folder given by the environment variable, else the user's application data folder for the game.</summary>
    public static string Default()
    {
        var fromEnv = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, AppFolderName);
    }
}

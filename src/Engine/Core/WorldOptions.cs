using System.Reflection;

namespace Engine;

/// <summary>How a world is set up by its host.</summary>
public sealed class WorldOptions
{
    /// <summary>Seed of the world's random source.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>The persistent data folder (save files, settings, logs, event files).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The folder of data files; found beside the program or above the working folder when not given.</summary>
    public string? AssetsDirectory { get; init; }

    /// <summary>A folder whose files stand in front of the assets folder's (tests and tools put their own data there).</summary>
    public string? AssetsOverlay { get; init; }

    /// <summary>No window, GPU or sound device (the headless host); the desktop host sets it false.</summary>
    public bool Headless { get; init; } = true;

    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;

    public bool LogToConsole { get; init; } = true;

    /// <summary>Save files the game writes during play (the player's progress) are written on a background thread, so
    /// that encrypting them and waiting for the disk do not hold up a frame; tests that read them after a frame turn
    /// it off to have them written within the frame.</summary>
    public bool SaveInBackground { get; init; } = true;

    /// <summary>Write the log to "player.log" in the data folder.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>Assemblies whose components and data types the data files may name.</summary>
    public IReadOnlyList<Assembly> Assemblies { get; init; } = Array.Empty<Assembly>();

    /// <summary>Free-form values from the command line for the game to read (for example the start level).</summary>
    public IReadOnlyDictionary<string, string> Arguments { get; init; } = new Dictionary<string, string>();
}

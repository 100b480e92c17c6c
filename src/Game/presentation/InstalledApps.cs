using Engine;

namespace Orlo;

/// <summary>
/// Whether another app is on this machine. A desktop has no package manager to ask for a launch intent;
/// an app counts as installed when a desktop entry "&lt;package id&gt;.desktop" sits in the user's or the
/// system's application folders (on Windows, a Start Menu entry named after the id). The folders come
/// from the environment read through the provider given, so tests can point them elsewhere.
/// </summary>
public sealed class InstalledApps
{
    public const int MaxIdLength = 255;

    private readonly Func<string, string?> environment;
    private readonly string homeFolder;
    private readonly bool windows;

    public InstalledApps(Func<string, string?> environment, string homeFolder, bool windows)
    {
        this.environment = environment;
        this.homeFolder = homeFolder;
        this.windows = windows;
    }

    /// <summary>The lookup over this process's environment and this user's home folder.</summary>
    public static InstalledApps OfThisMachine() => new(
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        OperatingSystem.IsWindows());

    /// <summary>The world's lookup: the one a test put in its services, else this machine's.</summary>
    public static InstalledApps Of(World world)
    {
        var services = world.Services;
        if (!services.Has<InstalledApps>()) services.Set(OfThisMachine());
        return services.Get<InstalledApps>();
    }

    /// <summary>A plain package id: letters, digits, dots, underscores and hyphens, not starting with a dot
    /// or a hyphen, so it names a file inside an application folder and nothing outside it.</summary>
    public static bool IsPackageId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxIdLength) return false;
        if (id[0] is '.' or '-') return false;
        foreach (char c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-')) return false;
        return true;
    }

    public bool IsInstalled(string? bundleId)
    {
        if (!IsPackageId(bundleId)) return false;
        return windows ? HasStartMenuEntry(bundleId!) : HasDesktopEntry(bundleId!);
    }

    /// <summary>The folders a desktop entry may be in, the user's first.</summary>
    public IEnumerable<string> ApplicationFolders()
    {
        if (windows)
        {
            foreach (var variable in new[] { "APPDATA", "ProgramData" })
                if (Absolute(environment(variable)) is { } root)
                    yield return Path.Combine(root, "Microsoft", "Windows", "Start Menu", "Programs");
            yield break;
        }
        var dataHome = Absolute(environment("XDG_DATA_HOME")) ?? Path.Combine(homeFolder, ".local", "share");
        yield return Path.Combine(dataHome, "applications");
        var dataDirs = environment("XDG_DATA_DIRS");
        if (string.IsNullOrEmpty(dataDirs)) dataDirs = "/usr/local/share:/usr/share";
        foreach (var dir in dataDirs.Split(':'))
            if (Absolute(dir) is { } root) yield return Path.Combine(root, "applications");
    }

    private bool HasDesktopEntry(string id)
    {
        foreach (var folder in ApplicationFolders())
            if (File.Exists(Path.Combine(folder, id + ".desktop"))) return true;
        return false;
    }

    private bool HasStartMenuEntry(string id)
    {
        foreach (var folder in ApplicationFolders())
            if (Directory.Exists(Path.Combine(folder, id)) || File.Exists(Path.Combine(folder, id + ".lnk"))) return true;
        return false;
    }

    // The base-directory rules ignore relative paths.
    private static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;
}

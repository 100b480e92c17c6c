using Engine;

namespace Orlo;

/// <summary>
/// Where the development tools write their files: inside the data folder, whatever name they are given. A name
/// that is absolute, that climbs out with "..", or that a link in the folder leads elsewhere, is refused, so no setting
/// can make a tool write outside it.
/// </summary>
public static class ToolOutput
{
    /// <summary>The full path of a file named relative to the data folder (leading separators are dropped);
    /// none, with an error in the log, when the name would leave the folder.</summary>
    public static string? PathFor(World world, string relativeName)
    {
        var root = Path.GetFullPath(world.DataDirectory);
        var name = relativeName.TrimStart('/', '\\');
        if (name.Length == 0 || Path.IsPathRooted(name))
        {
            world.Log.Error($"A tool may not write to '{relativeName}': the name must be a file inside the data folder.");
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(root, name));
        var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (!full.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, comparison))
        {
            world.Log.Error($"A tool may not write to '{relativeName}': it lies outside the data folder.");
            return null;
        }
        if (DataFolderFile.OutsideTarget(root, full) is { } target)
        {
            world.Log.Error($"A tool may not write to '{relativeName}': a link leads it outside the data folder, to '{target}'.");
            return null;
        }
        return full;
    }
}

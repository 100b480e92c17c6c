using System.Globalization;

namespace Engine;

/// <summary>
/// A data file that cannot be read is moved aside, never overwritten by the fresh start that replaces it: the
/// player (or a developer) can still recover it. "save.dat" becomes "save.dat.broken-20240305-100000", with a
/// counter when that name is taken, so a second damaged file does not push out the first.
/// </summary>
public static class DamagedFile
{
    public const string Marker = ".broken-";

    /// <summary>Moves the file aside; returns its new path, or none when there was no file or it could not be moved.</summary>
    public static string? SetAside(string path, DateTime utcNow)
    {
        if (!File.Exists(path)) return null;
        var stem = path + Marker + utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            for (int n = 1; ; n++)
            {
                var aside = n == 1 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
                if (File.Exists(aside)) continue;
                File.Move(path, aside, overwrite: false);
                return aside;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

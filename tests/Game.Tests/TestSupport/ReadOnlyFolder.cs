/*
 * The constructor remembers the folder's Unix mode, removes the write bits, then tries a real
 * write, since changed bits alone prove nothing for root. If that write still succeeds, it sets
 * the immutable flag through chattr and probes again. Dispose reverses the steps taken, so it has
 * to run before the folder can be cleaned up.
 */
using System.Diagnostics;

namespace Orlo.Tests;

/// <summary>
/// Makes a folder read-only until disposed: nothing can be created, renamed or deleted in it. Root ignores
/// permission bits, so for root the folder is marked immutable instead (chattr), as a read-only disk would be.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private const UnixFileMode ReadAndList = UnixFileMode.UserRead | UnixFileMode.UserExecute
        | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    private readonly string path;
    private readonly UnixFileMode mode;
    private bool immutable;

    public ReadOnlyFolder(string path)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("Folders are made read-only by their Unix mode.");
        this.path = path;
        mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, ReadAndList);
        if (Writable())
        {
            immutable = Chattr("+i");
            if (!immutable || Writable())
            {
                // A constructor that throws gives the caller nothing to dispose, so the flag and
                // the old mode are put back here first.
                Dispose();
                throw new InvalidOperationException($"'{path}' cannot be made read-only here (root without chattr).");
            }
        }
    }

    private bool Writable()
    {
        var probe = Path.Combine(path, ".probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private bool Chattr(string flag)
    {
        try
        {
            using var chattr = Process.Start(new ProcessStartInfo("chattr", new[] { flag, path })
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            chattr.WaitForExit();
            return chattr.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when chattr cannot be started, for example when it is not
            // installed; that counts as failure, like a non-zero exit code.
            return false;
        }
    }

    public void Dispose()
    {
        // The flag comes off first, because the mode of an immutable folder cannot be changed.
        if (immutable) Chattr("-i");
        immutable = false;
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode);
    }
}

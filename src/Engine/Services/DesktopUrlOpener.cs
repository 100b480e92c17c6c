using System.Diagnostics;

namespace Engine;

/// <summary>
/// Hands a web address to the desktop: xdg-open on Linux and open on macOS, each given the address as a single
/// argument with no shell in between; on Windows the shell's default handler for the address. Only absolute
/// http and https addresses are passed on, so an address from outside can never name a local program or file.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly Log log;

    public DesktopUrlOpener(Log log) => this.log = log;

    public bool Open(string url)
    {
        if (!WebAddress.IsHttp(url, out var uri))
        {
            log.Warning($"Not opened: '{url}' is not an http or https address.");
            return false;
        }
        try
        {
            using var process = Process.Start(StartInfo(uri!.AbsoluteUri));
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"'{uri}' could not be opened: {e.Message}");
            return false;
        }
    }

    /// <summary>How the address is handed over on this operating system.</summary>
    public static ProcessStartInfo StartInfo(string absoluteUrl)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(absoluteUrl) { UseShellExecute = true };
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(absoluteUrl);
        return start;
    }
}

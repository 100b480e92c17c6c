namespace Engine;

/// <summary>
/// The address opener of a world without a desktop (the headless host): it checks and keeps each address it
/// is asked to open, and writes it to the log, but starts nothing.
/// </summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> opened = new();
    private readonly Log log;

    public RecordingUrlOpener(Log log) => this.log = log;

    /// <summary>The addresses opened so far, in order.</summary>
    public IReadOnlyList<string> Opened => opened;

    public bool Open(string url)
    {
        if (!WebAddress.IsHttp(url, out var uri))
        {
            log.Warning($"Not opened: '{url}' is not an http or https address.");
            return false;
        }
        opened.Add(uri!.AbsoluteUri);
        log.Info($"Opening '{uri.AbsoluteUri}' (no desktop: nothing is started).");
        return true;
    }
}

using System.Text.RegularExpressions;
using Engine;

namespace Orlo.Tests.menus;

/// <summary>The screenshots asked for in a headless run: with no window to capture, the world logs each request
/// with the file it would have written, at the end of the frame that asked.</summary>
public sealed class HeadlessCaptures
{
    private static readonly Regex Request = new(@"^No window to capture to '(.*)' \(headless\)\.$");

    public HeadlessCaptures(World world) => world.Log.Written += e =>
    {
        if (e.Level == LogLevel.Warning && Request.Match(e.Message) is { Success: true } m) Taken.Add((m.Groups[1].Value, e.Frame));
    };

    public List<(string Path, int Frame)> Taken { get; } = new();

    public IEnumerable<string> Paths => Taken.Select(t => t.Path);
}

using System.Globalization;

namespace Engine;

/// <summary>The readers the options share: each takes the option's name (for its message) and the text given.</summary>
public static class OptionReaders
{
    public static int PositiveInt(string option, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n : throw new ArgumentException($"{option} takes a whole number above 0, not '{text}'.");

    public static ulong WholeNumber(string option, string text) =>
        ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? n : throw new ArgumentException($"{option} takes a whole number of 0 or more, not '{text}'.");

    /// <summary>Any text but an empty one: a name, a path, a resource path.</summary>
    public static string Text(string option, string text) =>
        !string.IsNullOrWhiteSpace(text) ? text : throw new ArgumentException($"{option} needs a value, not an empty one.");

    public static string HttpAddress(string option, string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? text : throw new ArgumentException($"{option} takes an http or https address, not '{text}'.");
}

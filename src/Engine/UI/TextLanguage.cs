namespace Engine.UI;

/// <summary>
/// Which table of texts a run shows: the language the command line asks for, else the system's interface language.
/// Chinese has its own table; every other language reads English. A language tag is read by its first part, so
/// "zh_CN.UTF-8", "zh-Hans" and "ZH" are all Chinese.
/// </summary>
public static class TextLanguage
{
    public const string English = "en";
    public const string Chinese = "zh";

    /// <summary>The world argument that carries the language asked for on the command line.</summary>
    public const string Argument = "lang";

    /// <summary>The world argument that carries the system's interface language, as the platform reported it.</summary>
    public const string SystemArgument = "system-lang";

    /// <summary>The table to show. A language asked for that has no table is reported through <paramref name="warn"/>,
    /// and the system's language decides instead.</summary>
    public static string Choose(string? asked, string? system, Action<string>? warn = null)
    {
        if (!string.IsNullOrWhiteSpace(asked))
        {
            var code = Code(asked);
            if (code is English or Chinese) return code;
            warn?.Invoke($"The game has no texts in '{asked}' (it has {English} and {Chinese}); the system's language decides.");
        }
        return Code(system ?? "") == Chinese ? Chinese : English;
    }

    // What ends the language part of a locale or culture tag.
    private static readonly System.Buffers.SearchValues<char> TagSeparators = System.Buffers.SearchValues.Create("-_.@:");

    /// <summary>The language part of a tag, in lower case: "zh" of "zh_CN.UTF-8", "en" of "en-GB".</summary>
    public static string Code(string tag)
    {
        var trimmed = tag.Trim();
        int end = trimmed.AsSpan().IndexOfAny(TagSeparators);
        return (end < 0 ? trimmed : trimmed[..end]).ToLowerInvariant();
    }
}

using System.Globalization;

using Engine.UI;

namespace Engine;

/// <summary>
/// The language the system's interface speaks. On Linux and macOS the locale variables say it, in the order the
/// C library reads them for messages (LANGUAGE's first entry, then LC_ALL, LC_MESSAGES, LANG); the plain "C" and
/// "POSIX" locales are English. Elsewhere, or when none is set, the runtime's interface culture says it.
/// </summary>
public static class SystemLanguage
{
    private static readonly string[] Variables = { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" };

    public static string Read() => Read(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture, !OperatingSystem.IsWindows());

    /// <summary>The language tag from the given environment and culture, for example "zh_CN.UTF-8" or "en-US".</summary>
    public static string Read(Func<string, string?> environment, CultureInfo uiCulture, bool readsLocaleVariables = true)
    {
        if (readsLocaleVariables)
            foreach (var name in Variables)
            {
                var value = environment(name);
                if (string.IsNullOrWhiteSpace(value)) continue;
                // LANGUAGE lists the languages to try, best first.
                var first = value.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
                if (first == null) continue;
                return first is "C" or "POSIX" || first.StartsWith("C.", StringComparison.Ordinal) ? TextLanguage.English : first;
            }
        return string.IsNullOrEmpty(uiCulture.Name) ? TextLanguage.English : uiCulture.Name;
    }
}

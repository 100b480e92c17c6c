/*
 * Checks which source SystemLanguage.Read takes the language from, using a made-up variable lookup
 * and a given culture, so the result does not depend on the machine that runs the tests.
 */
using System.Globalization;

namespace Engine.Tests.Hosting;

/// <summary>The language the system's interface speaks, from the locale variables or the runtime's culture.</summary>
public class SystemLanguageTests
{
    /// <summary>
    /// The first variable with content wins, in the order of the parameters, and an empty one
    /// counts as unset. LANGUAGE may be a list, of which the first entry is taken. "C" and "POSIX"
    /// count as an answer, English, and do not pass the question on to LANG or the culture.
    /// </summary>
    [Theory]
    // the locale variables as the environment holds them, the interface culture, the language read
    [InlineData("zh_CN:en_US", "fr_FR", null, "fr_FR", "de-DE", "zh_CN")]
    [InlineData(null, "zh_TW.UTF-8", null, "en_US.UTF-8", "de-DE", "zh_TW.UTF-8")]
    [InlineData(null, null, "zh_CN.UTF-8", "en_US.UTF-8", "de-DE", "zh_CN.UTF-8")]
    [InlineData("", "", "", "zh_CN.UTF-8", "de-DE", "zh_CN.UTF-8")]
    [InlineData(null, "C", null, "zh_CN.UTF-8", "de-DE", "en")]
    [InlineData(null, null, null, "C.UTF-8", "zh-CN", "en")]
    [InlineData(null, null, null, "POSIX", "zh-CN", "en")]
    [InlineData(null, null, null, null, "zh-CN", "zh-CN")]
    [InlineData(":", null, null, null, "", "en")]
    public void The_system_language_is_read_from_the_locale_variables_then_the_interface_culture(
        string? language, string? all, string? messages, string? lang, string culture, string expected)
    {
        var variables = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };

        Assert.Equal(expected, SystemLanguage.Read(name => variables.GetValueOrDefault(name), CultureInfo.GetCultureInfo(culture)));
    }

    [Fact]
    public void Where_no_locale_variables_are_read_the_interface_culture_speaks()
    {
        // The lookup would answer "en_US.UTF-8" for any name, so getting "zh-CN" shows that it was
        // ignored.
        Assert.Equal("zh-CN", SystemLanguage.Read(_ => "en_US.UTF-8", CultureInfo.GetCultureInfo("zh-CN"), readsLocaleVariables: false));
    }
}

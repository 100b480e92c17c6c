using System.Globalization;
using Engine;
using Engine.UI;

namespace Orlo;

/// <summary>
/// The keys of the texts the game's code puts on screen (the scenes name theirs in their labels), and the one way
/// to read them: from the run's table in the player's language (<see cref="TextTable"/>, under assets/Text).
/// A text with "{0}" takes a number there, so each language places it where its grammar wants.
/// </summary>
public static class Texts
{
    public const string LevelLabel = "play.level";
    public const string LevelError = "play.level_error";
    public const string LevelUnlisted = "play.level_error.unlisted";
    public const string Multiplier = "win.multiplier";
    public const string WinNice = "win.headline.nice";
    public const string WinGreat = "win.headline";
    public const string WinAmazing = "win.headline.amazing";
    public const string LoseProgress = "lose.progress";
    public const string NoInternet = "ads.no_internet";
    public const string NoVideo = "ads.no_video";
    public const string VideoFailed = "ads.video_failed";

    /// <summary>Every key the code names, for the check that both tables hold them.</summary>
    public static readonly IReadOnlyList<string> CodeKeys = new[]
    {
        LevelLabel, LevelError, LevelUnlisted, Multiplier, WinNice, WinGreat, WinAmazing, LoseProgress, NoInternet, NoVideo, VideoFailed,
    };

    /// <summary>The win's headline for multiplier <paramref name="x"/>: it cheers louder the higher the player climbed.</summary>
    public static string WinHeadline(int x) => x <= 2 ? WinNice : x <= 5 ? WinGreat : WinAmazing;

    public static string Get(World world, string key) => UiSystem.Of(world).Texts[key];

    /// <summary>The text of <paramref name="key"/> with <paramref name="value"/> in its "{0}".</summary>
    public static string Format(World world, string key, int value) =>
        Format(world, key, value.ToString(CultureInfo.InvariantCulture));

    public static string Format(World world, string key, string value) => Get(world, key).Replace("{0}", value, StringComparison.Ordinal);
}

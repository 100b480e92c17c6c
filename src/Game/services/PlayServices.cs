using System.Globalization;
using Engine;

namespace Orlo;

/// <summary>
/// What the outside services hear of a level (<see cref="PlayEvents"/>): its start, failure and win as analytics
/// events, and the permission for interstitials that every level's start gives. On the gameplay screen, listening
/// from its waking to its end.
/// </summary>
public class PlayServices : PlayListener
{
    public override void OnLevelStarted(int level, int environment)
    {
        if (Ads.Instance is { } ads) ads.InterstitialAllowed = true;
        Analytics.Instance?.LogEvent("level_start_" + level.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Named after the level the profile holds, with the section the attempt was lost in.</summary>
    public override void OnLevelFailed(int section) =>
        Analytics.Instance?.LogEvent("level_fail_" + Profile.Instance?.Level, "pattern", section.ToString(CultureInfo.InvariantCulture));

    /// <summary>Logged when the win screen opens, not at the win itself, 2.5 s earlier.</summary>
    public override void OnWinScreenOpened() =>
        Analytics.Instance?.LogEvent("level_win_" + (Profile.Instance?.Level ?? 0).ToString(CultureInfo.InvariantCulture));
}

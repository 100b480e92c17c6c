using Engine;

namespace Orlo;

/// <summary>
/// Asks for a rating once per install, on the gameplay screen: at the start of the first level after the player
/// has won <see cref="Config.GamesForRating"/> levels, which is the level after a win.
/// </summary>
public class RatingRequest : Component
{
    protected override void Start()
    {
        var statistics = Statistics.Instance!;
        if (statistics.RatingRequestShown || !Due(Profile.Instance!.Level, Config.Instance!.GamesForRating)) return;
        statistics.RatingRequestShown = true;
        SceneManager.Instance?.OpenPopup(SceneID.Rate);
    }

    /// <summary>Levels start at 1 and go up by one with every win, so level L follows L - 1 wins.</summary>
    public static bool Due(int level, int gamesForRating) => level - 1 >= gamesForRating;
}

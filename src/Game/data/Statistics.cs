/*
 * Holds one yes/no flag in memory and in the stored settings: waking reads a stored integer, above
 * 0 meaning true, and setting it writes back 1 or 0.
 */
namespace Orlo;

/// <summary>Flags about the player's history, kept in the stored settings.</summary>
public class Statistics : Singleton<Statistics>
{
    public const string RATING_REQUEST_SHOWN = "RatingRequestShown";

    private bool ratingRequestShown;

    public bool RatingRequestShown
    {
        get => ratingRequestShown;
        set
        {
            ratingRequestShown = value;
            World.Settings.SetInt(RATING_REQUEST_SHOWN, value ? 1 : 0);
        }
    }

    protected override void Awake() => ratingRequestShown = World.Settings.GetInt(RATING_REQUEST_SHOWN, 0) > 0;
}

namespace Orlo;

/// <summary>The compiled-in tuning of the level play, and the class-level values it reads and (the step counter) writes,
/// which live in the running world's <see cref="Tuning"/>.</summary>
public partial class Config
{
    public const float timeAnim = 0.05f;
    public const float timeAnimCutDown = 0.1f;
    public const float blockHeight = 0.5f;
    public const float distance_leg_max = 1.0f;
    public const float time_dive_block = 0.1f;
    public const float drag_block = 10.0f;
    public const float SpeedUp = 12.0f;
    public const float distanceSpawnEnv = 50.0f;
    public const float time_absort = 0.2f;

    // The class-level values of the world running in this flow: each run of the app starts from its own.
    private static Tuning Values => GameState.Current.Tuning;

    /// <summary>Finger travel in pixels that equals a full leg spread: a fifth of the screen's current width. A length
    /// set here is the length at the current width, and keeps its share of the width when the screen is resized.</summary>
    public static float swipeLength { get => Values.swipeLength; set => Values.swipeLength = value; }
    public static float time_magnet_alive { get => Values.time_magnet_alive; set => Values.time_magnet_alive = value; }
    public static float magnet_radius { get => Values.magnet_radius; set => Values.magnet_radius = value; }
    public static float speed { get => Values.speed; set => Values.speed = value; }
    public static float timeSpeedPower { get => Values.timeSpeedPower; set => Values.timeSpeedPower = value; }

    /// <summary>Leg contacts with step columns; every second one lifts the character. Never reset between levels.</summary>
    public static float countCollisonColumn { get => Values.countCollisonColumn; set => Values.countCollisonColumn = value; }

    public static int[] SkinPrices => Values.SkinPrices;
}

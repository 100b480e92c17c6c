using Engine;

namespace Orlo;

/// <summary>The compiled-in tuning of the level play, and the class-level values it reads and (the step counter) writes.</summary>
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

    /// <summary>Finger travel in pixels that equals a full leg spread: a fifth of the screen's width when the class is first used.</summary>
    public static float swipeLength;
    public static float time_magnet_alive;
    public static float magnet_radius;
    public static float speed;
    public static float timeSpeedPower;

    /// <summary>Leg contacts with step columns; every second one lifts the character. Never reset between levels.</summary>
    public static float countCollisonColumn;

    public static int[] SkinPrices = null!;

    static Config() => InitClassFields(World.Current?.Screen.Width ?? 540);

    /// <summary>The class-level start values, in their order. Runs once per run of the app; tests call it to start a fresh run.</summary>
    internal static void InitClassFields(int screenWidth)
    {
        swipeLength = screenWidth / 5;
        time_magnet_alive = 3.0f;
        magnet_radius = 3.0f;
        speed = 8.0f;
        timeSpeedPower = 2.0f;
        countCollisonColumn = 0f;
        SkinPrices = new[] { 300, 600, 900, 1200, 1500, 1800 };
    }
}

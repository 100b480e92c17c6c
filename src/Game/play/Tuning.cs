namespace Orlo;

/// <summary>
/// The level play's class-level values for one run of the app, which <see cref="Config"/> names as class-level members
/// of its own. They get their start values once, in this order, when the run first needs them; the swipe length comes
/// from the screen's width at that moment and is never read again.
/// </summary>
public sealed class Tuning
{
    /// <summary>Finger travel in pixels that equals a full leg spread: a fifth of the screen's width, truncated.</summary>
    public float swipeLength;
    public float time_magnet_alive;
    public float magnet_radius;
    public float speed;
    public float timeSpeedPower;

    /// <summary>Leg contacts with step columns; every second one lifts the character. Never reset between levels.</summary>
    public float countCollisonColumn;

    public readonly int[] SkinPrices;

    public Tuning(int screenWidth)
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

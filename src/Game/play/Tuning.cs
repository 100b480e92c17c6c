using Engine;

namespace Orlo;

/// <summary>
/// The level play's class-level values for one run of the app, which <see cref="Config"/> names as class-level members
/// of its own. They get their start values once, in this order, when the run first needs them. The swipe length alone
/// follows the screen: a desktop window can be resized, and a drag across the same share of it should spread the legs
/// as far in a small window as in a large one.
/// </summary>
public sealed class Tuning
{
    private readonly Screen screen;
    // A length the tuning panel set, and the width it was set at; until then a full spread is a fifth of the width.
    private float setSwipeLength;
    private int setAtWidth;

    public float time_magnet_alive;
    public float magnet_radius;
    public float speed;
    public float timeSpeedPower;

    /// <summary>Leg contacts with step columns; every second one lifts the character. Never reset between levels.</summary>
    public float countCollisonColumn;

    public readonly int[] SkinPrices;

    public Tuning(Screen screen)
    {
        this.screen = screen;
        time_magnet_alive = 3.0f;
        magnet_radius = 3.0f;
        speed = 8.0f;
        timeSpeedPower = 2.0f;
        countCollisonColumn = 0f;
        SkinPrices = new[] { 300, 600, 900, 1200, 1500, 1800 };
    }

    /// <summary>Finger travel in pixels that equals a full leg spread at the screen's current width: a fifth of it,
    /// truncated. A length set here (the tuning panel) is a length at the current width and keeps its share of the
    /// width when the screen is resized.</summary>
    public float swipeLength
    {
        get
        {
            int width = screen.Width;
            if (setAtWidth == 0) return width / 5;
            return width == setAtWidth ? setSwipeLength : setSwipeLength * width / setAtWidth;
        }
        set
        {
            setSwipeLength = value;
            setAtWidth = screen.Width;
        }
    }
}

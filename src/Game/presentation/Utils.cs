using System.Numerics;
using Engine;
using Engine.UI;

namespace Orlo;

/// <summary>
/// Haptics in four strengths, played through the device's vibration motor while the player's vibration switch
/// is on, and a few device functions without state: touch tests that tell touches on the interface from touches
/// on the game, whether another app is installed, a random value from a curve, reading a render texture back
/// into an image, and a colour from a packed number.
/// </summary>
public class Utils : Singleton<Utils>
{
    public enum VibrationLevel
    {
        Flash = 0,
        Light = 1,
        Medium = 2,
        Heavy = 3,
    }

    // Android 7.1 and older can only vibrate their own way; 8.0 (API level 26) takes a length and a strength.
    private const int LastFixedVibrationApiLevel = 25;

    private World? activityContext;
    private IVibrationService? plugin;
    private bool vibrationCustomizable;

    protected override void Awake()
    {
        activityContext = World;
        plugin = activityContext.Services.Get<IVibrationService>();
        vibrationCustomizable = plugin.ApiLevel > LastFixedVibrationApiLevel;
    }

    /// <summary>Readies the motor while the switch is on, so that the first vibration of a run costs what the others do.</summary>
    public void PrepareVibration()
    {
        if (VibrationOn) plugin!.Prepare();
    }

    public void VibrateFlash()
    {
        if (VibrationOn && vibrationCustomizable) Vibrate(VibrationLevel.Flash);
    }

    public void VibrateLight()
    {
        if (VibrationOn && vibrationCustomizable) Vibrate(VibrationLevel.Light);
    }

    public void VibrateMedium()
    {
        if (VibrationOn && vibrationCustomizable) Vibrate(VibrationLevel.Medium);
    }

    /// <summary>The strong one still vibrates on an old device, its own way.</summary>
    public void VibrateHeavy()
    {
        if (!VibrationOn) return;
        if (vibrationCustomizable) Vibrate(VibrationLevel.Heavy);
        else plugin!.Vibrate();
    }

    /// <summary>Vibrates at the level's length and strength, whatever the switch says.</summary>
    public void Vibrate(VibrationLevel level)
    {
        var (duration, amplitude) = Strength(level);
        plugin!.Vibrate(duration, amplitude);
    }

    /// <summary>Milliseconds and amplitude (1 to 255) of a level; nothing for an unknown one.</summary>
    public static (int DurationMs, int Amplitude) Strength(VibrationLevel level) => level switch
    {
        VibrationLevel.Flash => (10, 40),
        VibrationLevel.Light => (20, 40),
        VibrationLevel.Medium => (40, 100),
        VibrationLevel.Heavy => (80, 255),
        _ => (0, 0),
    };

    private static bool VibrationOn => Preference.Instance?.VibrationOn ?? false;

    // ---- touches: the first of the current touches, and whether it is over the interface ----

    /// <summary>The first touch is down (not ended or cancelled) and not on the interface.</summary>
    public static bool NonUIHold() =>
        FirstTouch(out var touch, out var world) && touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled) && !OverUi(world, touch);

    /// <summary>The first touch has just begun, not on the interface.</summary>
    public static bool NonUITapped() =>
        FirstTouch(out var touch, out var world) && touch.Phase == TouchPhase.Began && !OverUi(world, touch);

    /// <summary>The first touch has just begun on the interface.</summary>
    public static bool UITapped() =>
        FirstTouch(out var touch, out var world) && touch.Phase == TouchPhase.Began && OverUi(world, touch);

    /// <summary>The first touch has ended or been cancelled.</summary>
    public static bool TouchReleased() =>
        FirstTouch(out var touch, out _) && touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;

    /// <summary>Where the first touch is, in screen pixels (origin bottom-left); only while there is a touch.</summary>
    public static Vector2 TouchPosition() => CurrentWorld.Input.GetTouch(0).Position;

    private static bool FirstTouch(out Touch touch, out World world)
    {
        world = CurrentWorld;
        var input = world.Input;
        touch = input.TouchCount > 0 ? input.GetTouch(0) : default;
        return input.TouchCount > 0;
    }

    private static bool OverUi(World world, in Touch touch) => UiSystem.Of(world).IsPointerOverInteractive(touch.FingerId);

    // ---- device functions ----

    /// <summary>True when the app with this package id is installed; false for an empty or malformed id or on any error.</summary>
    public static bool IsAppInstalled(string? bundleId)
    {
        if (string.IsNullOrEmpty(bundleId)) return false;
        try
        {
            return InstalledApps.Of(CurrentWorld).IsInstalled(bundleId);
        }
        catch (Exception)
        {
            // A lookup that fails for any reason counts as not installed.
            return false;
        }
    }

    /// <summary>The curve's value at a time drawn from the world's random source between its first and last key.</summary>
    public static float RandomCurveValue(AnimationCurve curve) =>
        curve.Evaluate(CurrentWorld.Random.Range(curve.StartTime, curve.EndTime));

    /// <summary>A new image (owned by the caller) of the render texture's pixels.</summary>
    public static Texture2D CreateTexture2D(RenderTexture rt)
    {
        var texture = Graphics.Of(CurrentWorld).ReadPixels(rt)
            // Headless nothing is drawn, so a render texture has no pixels: the image is its size in transparent black.
            ?? new Texture2D(rt.Width, rt.Height, rt.Name);
        texture.Apply();
        return texture;
    }

    /// <summary>Red from bits 16 to 23, green from 8 to 15, blue from 0 to 7; alpha 1 whatever the top byte holds.</summary>
    public static Color ColorFromUint(uint hex) =>
        new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, 1f);

    private static World CurrentWorld => World.Current ?? throw new InvalidOperationException("No world is running.");
}

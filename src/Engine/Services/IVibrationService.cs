namespace Engine;

/// <summary>The device's vibration motor, as the native utility library drives it.</summary>
public interface IVibrationService
{
    /// <summary>The device's Android API level; from 26 on a vibration's length and strength can be chosen.</summary>
    int ApiLevel { get; }

    /// <summary>Vibrates once for <paramref name="durationMs"/> milliseconds at <paramref name="amplitude"/> (1 to 255).</summary>
    void Vibrate(int durationMs, int amplitude);

    /// <summary>The platform's plain vibration, of its own length and strength.</summary>
    void Vibrate();

    /// <summary>Gets ready to vibrate before a stretch of play, so the first vibration costs no more than the next.</summary>
    void Prepare() { }
}

namespace Engine;

/// <summary>One vibration as the desktop's stand-in recorded it; <see cref="IsDefault"/> marks the platform's plain one.</summary>
public readonly record struct VibrationRecord(int DurationMs, int Amplitude, DateTimeOffset Time, bool IsDefault = false);

namespace Engine;

/// <summary>How long a toast stays on the screen.</summary>
public enum ToastDuration
{
    /// <summary>Two seconds.</summary>
    Short,

    /// <summary>Three and a half seconds.</summary>
    Long,
}

namespace Engine;

/// <summary>Short messages shown at the bottom of the screen, one after another, above everything else.</summary>
public interface IToastService
{
    void Show(string text, ToastDuration duration = ToastDuration.Short);
}

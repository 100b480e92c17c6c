namespace Engine;

/// <summary>
/// The toasts of the desktop: messages wait in a queue and are shown one at a time, each for its duration
/// of real time, fading in and out. Every message asked for stays in <see cref="Shown"/> (what tests read; the
/// window draws <see cref="Current"/>). An empty queue costs one test a frame.
/// </summary>
public sealed class ToastQueue : WorldSystem, IToastService
{
    public const float ShortSeconds = 2f;
    public const float LongSeconds = 3.5f;
    public const float FadeInSeconds = 0.15f;
    public const float FadeOutSeconds = 0.35f;

    private readonly record struct Entry(string Text, float Seconds);

    private readonly Queue<Entry> waiting = new();
    private readonly List<string> shown = new();
    private Entry current;
    private bool showing;
    private float elapsed;

    /// <summary>Every message asked for, in order, whether shown already or still waiting.</summary>
    public IReadOnlyList<string> Shown => shown;

    /// <summary>The message on the screen now, or none.</summary>
    public string? Current => showing ? current.Text : null;

    /// <summary>Messages waiting behind the current one.</summary>
    public int Waiting => waiting.Count;

    /// <summary>How opaque the current message is (0 to 1): it fades in at its start and out at its end.</summary>
    public float Opacity
    {
        get
        {
            if (!showing) return 0f;
            float fadeIn = elapsed / FadeInSeconds, fadeOut = (current.Seconds - elapsed) / FadeOutSeconds;
            return Math.Clamp(Math.Min(fadeIn, fadeOut), 0f, 1f);
        }
    }

    public void Show(string text, ToastDuration duration = ToastDuration.Short)
    {
        ArgumentNullException.ThrowIfNull(text);
        shown.Add(text);
        var entry = new Entry(text, duration == ToastDuration.Long ? LongSeconds : ShortSeconds);
        if (showing) waiting.Enqueue(entry);
        else Begin(entry);
    }

    private void Begin(Entry entry)
    {
        current = entry;
        showing = true;
        elapsed = 0f;
    }

    protected internal override void BeginFrame()
    {
        if (!showing) return;
        // Toasts belong to the device, not the game: they run on real time whatever the game's time scale.
        elapsed += World.Time.UnscaledDeltaTime;
        if (elapsed < current.Seconds) return;
        if (waiting.Count > 0) Begin(waiting.Dequeue());
        else showing = false;
    }
}

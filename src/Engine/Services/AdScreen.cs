using System.Numerics;
using Engine.UI;

namespace Engine;

/// <summary>
/// The full-screen ad on the screen, if any: which creative, and for a rewarded video how far it has played
/// (on real time, halted while the app is paused). It covers the window and takes every touch while shown:
/// a tap on the close button closes the ad, a tap elsewhere is a click on it. The window draws it; headless it
/// runs the same, so tests tap its <see cref="CloseButton"/> like a player.
/// </summary>
public sealed class AdScreen : WorldSystem, IScreenCover
{
    private Action? onClick;
    private Action? onEarned;
    private Action? onClosed;
    private int finger = -1;
    private bool pressedOnClose;

    public bool Showing { get; private set; }

    public AdFormat Format { get; private set; }

    /// <summary>Resource path of the creative's image; none when the assets have no creatives.</summary>
    public string? Creative { get; private set; }

    /// <summary>Seconds a rewarded video plays before its reward is earned.</summary>
    public float Duration { get; private set; }

    /// <summary>Seconds played so far (rewarded videos) or shown so far (interstitials).</summary>
    public float Elapsed { get; private set; }

    public bool RewardEarned { get; private set; }

    /// <summary>While paused (the app in the background) a video does not advance.</summary>
    public bool Paused { get; set; }

    /// <summary>Whole seconds left to play, as the countdown shows them.</summary>
    public int SecondsLeft => RewardEarned ? 0 : (int)MathF.Ceiling(Math.Max(0f, Duration - Elapsed));

    /// <summary>How much of the video has played, 0 to 1.</summary>
    public float Progress => Format != AdFormat.RewardedVideo || RewardEarned ? 1f : Math.Clamp(Elapsed / Duration, 0f, 1f);

    public bool CoversScreen => Showing;

    /// <summary>Where the creative, the label, the close button and the progress bar go in the window as it is now.</summary>
    public AdScreenLayout Layout => AdScreenLayout.For(World.Screen.Width, World.Screen.Height);

    /// <summary>The close button in screen pixels (origin bottom-left), in the top-right corner.</summary>
    public Rect CloseButton => Layout.CloseButton;

    /// <summary>Puts an ad on the screen; the callbacks tell its network what the player did.</summary>
    internal void Present(AdFormat format, string? creative, float duration, Action clicked, Action earned, Action closed)
    {
        if (Showing) throw new InvalidOperationException("An ad is already on the screen.");
        Showing = true;
        Format = format;
        Creative = creative;
        Duration = format == AdFormat.RewardedVideo ? Math.Max(duration, 0.001f) : 0f;
        Elapsed = 0f;
        RewardEarned = false;
        onClick = clicked;
        onEarned = earned;
        onClosed = closed;
        finger = -1;
    }

    /// <summary>What the close button does: the ad goes away; a video closed before its end earns nothing.</summary>
    public void Close()
    {
        if (!Showing) return;
        Showing = false;
        var closed = onClosed;
        onClick = onEarned = onClosed = null;
        finger = -1;
        closed?.Invoke();
    }

    protected internal override void BeginFrame()
    {
        if (!Showing) return;
        TakeTouches();
        if (!Showing || Paused) return;
        Elapsed += World.Time.UnscaledDeltaTime;
        if (Format != AdFormat.RewardedVideo || RewardEarned || Elapsed < Duration) return;
        RewardEarned = true;
        onEarned?.Invoke();
    }

    private void TakeTouches()
    {
        var input = World.Input;
        for (int i = 0; i < input.TouchCount && Showing; i++)
        {
            var touch = input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began when finger < 0:
                    finger = touch.FingerId;
                    pressedOnClose = OnClose(touch.Position);
                    break;
                case TouchPhase.Ended when touch.FingerId == finger:
                    finger = -1;
                    if (pressedOnClose) { if (OnClose(touch.Position)) Close(); }
                    else onClick?.Invoke();
                    break;
                case TouchPhase.Canceled when touch.FingerId == finger:
                    finger = -1;
                    break;
            }
        }
    }

    /// <summary>The button takes touches a little beyond its drawn edge, as fingers are wide.</summary>
    private bool OnClose(Vector2 position)
    {
        var r = CloseButton;
        float slack = r.Width * 0.3f;
        return new Rect(r.X - slack, r.Y - slack, r.Width + 2f * slack, r.Height + 2f * slack).Contains(position);
    }
}

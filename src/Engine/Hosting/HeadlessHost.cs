using System.Numerics;

namespace Engine;

/// <summary>
/// Runs a world with no window, GPU or sound device: fixed frames of 1/60 s and a seeded random source,
/// so a run replays exactly. Tests and the level-playing bot drive the game through it: load the first
/// scene, touch and press keys like a player, step frames, inspect what the player would see. Its world is built
/// like the window's (<see cref="PlatformSystems"/>), without a sound device or the window's overlays.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public HeadlessHost(WorldOptions options)
    {
        World = new World(options);
        World.Current = World;
        PlatformSystems.Install(World, audioDevice: null);
    }

    public World World { get; }

    public Log Log => World.Log;

    /// <summary>Frames run so far.</summary>
    public int Frames => World.Time.FrameCount;

    /// <summary>Loads a scene at once as the first scene of the app.</summary>
    public Scene LoadFirstScene(string name) => World.Scenes.LoadNow(name);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !World.QuitRequested; i++) World.Step(FrameTime);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)Math.Ceiling(seconds / FrameTime - 1e-4));

    /// <summary>Steps until the condition holds; false when it still does not after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (World.QuitRequested) return false;
            World.Step(FrameTime);
        }
        return condition();
    }

    // ---- input like a player's (positions in screen pixels, origin bottom-left) ----
    // TouchDown, TouchMove, TouchUp and SetKey feed without stepping: several fed before a step all reach the game, in
    // order, as the window's presses and releases do when several fall within one frame.

    public void TouchDown(Vector2 position, int finger = 0) => World.Input.FingerDown(finger, position);

    public void TouchMove(Vector2 position, int finger = 0) => World.Input.FingerMove(finger, position);

    public void TouchUp(int finger = 0) => World.Input.FingerUp(finger);

    /// <summary>A short tap: down for one frame, then up.</summary>
    public void Tap(Vector2 position, int finger = 0)
    {
        TouchDown(position, finger);
        Step();
        TouchUp(finger);
        Step();
    }

    /// <summary>A drag from one point to another over a number of frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames, int finger = 0, bool release = true)
    {
        TouchDown(from, finger);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            TouchMove(Vector2.Lerp(from, to, i / (float)frames), finger);
            Step();
        }
        if (!release) return;
        TouchUp(finger);
        Step();
    }

    /// <summary>Holds a key down for one frame.</summary>
    public void PressKey(Key key)
    {
        World.Input.SetKey(key, true);
        Step();
        World.Input.SetKey(key, false);
        Step();
    }

    /// <summary>Sets a key down or up as of the next frame.</summary>
    public void SetKey(Key key, bool down) => World.Input.SetKey(key, down);

    // ---- looking ----

    public GameObject? Find(string path) => World.Find(path);

    public T? FindComponent<T>(bool includeInactive = false) where T : class => World.FindObjectOfType<T>(includeInactive);

    public void Dispose()
    {
        World.Dispose();
    }
}

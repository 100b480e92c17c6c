using System.Numerics;
using Engine;
using Engine.UI;

namespace Orlo;

/// <summary>
/// Shows the first move on the first level: a hand presses beside the character, slides to the right (the way that
/// spreads the legs) and lifts, over and over, until the player's own first drag; on later levels it never shows.
/// While it shows, the plain hint's finger (<see cref="replaces"/>) stays hidden, so one hand shows the drag.
/// </summary>
public class HandHint : Component
{
    public RectTransform? hand;
    public Image? image;
    public GameObject? replaces;

    /// <summary>The last level number it shows on.</summary>
    public int lastLevel = 1;

    /// <summary>How far the hand slides, in the interface's units, and how long one press, slide and lift take.</summary>
    public float travel = 240f;
    public float period = 1.8f;

    private Vector2 rest;
    private float time;

    protected override void Start()
    {
        if (hand != null) rest = hand.AnchoredPosition;
        Show((Profile.Instance?.Level ?? 0) <= lastLevel);
    }

    protected override void Update()
    {
        var game = Gameplay.Instance;
        // The first drag is the lesson learnt; a run that ended (won or lost) without one has nothing more to show it on.
        if (game == null || game.Level == null || game.Dragged || game.Character.Ready && game.Character.IsStopped)
        {
            Show(false);
            return;
        }
        time = (time + Time.DeltaTime) % period;
        Pose(time / period);
    }

    /// <summary>Shows or hides the hand, and the plain hint's finger the other way.</summary>
    private void Show(bool show)
    {
        replaces?.SetActive(!show);
        GameObject.SetActive(show);
    }

    /// <summary>The hand at <paramref name="phase"/> (0 to 1) of one loop: it appears and presses, slides right, holds, then lifts away.</summary>
    private void Pose(float phase)
    {
        float x, alpha, scale;
        if (phase < 0.12f)
        {
            float t = phase / 0.12f;
            (x, alpha, scale) = (0f, t, 1.15f - 0.23f * t);
        }
        else if (phase < 0.62f)
        {
            float t = (phase - 0.12f) / 0.5f;
            (x, alpha, scale) = (travel * t * t * (3f - 2f * t), 1f, 0.92f);
        }
        else if (phase < 0.78f) (x, alpha, scale) = (travel, 1f, 0.92f);
        else
        {
            float t = (phase - 0.78f) / 0.22f;
            (x, alpha, scale) = (travel, 1f - t, 0.92f + 0.23f * t);
        }
        if (hand != null)
        {
            hand.AnchoredPosition = rest + new Vector2(x, 0f);
            hand.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
        if (image != null) image.Alpha = alpha;
    }
}

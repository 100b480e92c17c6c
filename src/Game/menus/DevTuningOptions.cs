using System.Numerics;
using Engine;
using Engine.UI;

namespace Orlo;

/// <summary>
/// The values of the level play that the tuning panel offers: the walking speed, how long a speed boost and a
/// magnet last, and the finger travel of a full leg spread. It stands before the panel on the panel's object, so
/// the rows exist when the panel loads the stored values as it is created. A new speed takes effect when the
/// character next starts walking at normal speed (a new attempt or the end of a boost). The swipe length is the
/// travel in pixels at the window's width when it is set (or loaded); from then on it keeps that share of the width.
/// </summary>
public class DevTuningOptions : Component
{
    public UITuning? tuning;

    /// <summary>Distance between the rows, top to top, in reference units.</summary>
    public float rowPitch = 120f;

    protected override void Awake()
    {
        if (tuning == null) return;
        Add("speed", Config.speed, 2f, 20f, v => Config.speed = v);
        Add("timeSpeedPower", Config.timeSpeedPower, 0.5f, 6f, v => Config.timeSpeedPower = v);
        Add("time_magnet_alive", Config.time_magnet_alive, 0.5f, 10f, v => Config.time_magnet_alive = v);
        Add("swipeLength", Config.swipeLength, 20f, Math.Max(100f, Config.swipeLength * 3f), v => Config.swipeLength = v);
    }

    private void Add(string id, float value, float min, float max, Action<float> onValueChanged)
    {
        tuning!.AddNewTunningOption(id, value, min, max, onValueChanged);
        if (!tuning.dictUISlider.TryGetValue(id, out var row) || row.GetComponent<RectTransform>() is not { } rect) return;
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -(tuning.listKey.Count - 1) * rowPitch);
    }
}

/*
 * Turns pointer positions and assigned numbers into one stored value and mirrors that value in the
 * anchors of two optional rectangles. A press or drag goes through FollowPointer, which makes a
 * fraction of the track, then NormalizedValue and Value, and ends in Set. Set limits the number,
 * stores it, redraws and, if asked, raises the event. ShowValue works only from the stored fields,
 * so a setter that alters how the value looks calls it afterwards.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the slider. The fill rectangle
/// stretches from the start to the value and the handle sits at the value (both by their anchors); the track
/// is the handle's parent rectangle (or the fill's, or the slider's own).
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    [SerializeField] private RectTransform? fillRect;
    [SerializeField] private RectTransform? handleRect;
    [SerializeField] private SliderDirection direction;
    [SerializeField] private float minValue;
    [SerializeField] private float maxValue = 1f;
    [SerializeField] private bool wholeNumbers;
    [SerializeField] private float value;
    [SerializeField] private UiEvent<float> onValueChanged = new();

    public UiEvent<float> OnValueChanged => onValueChanged;

    public float MinValue
    {
        get => minValue;
        // Set stops early when the value still fits, yet its fraction has moved, hence the extra
        // ShowValue. With a value of 5 in 0 to 10, raising the minimum to 4 keeps 5 but takes the
        // fraction from 0.5 to about 0.17.
        set { minValue = value; Set(this.value, notify: true); ShowValue(); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; Set(this.value, notify: true); ShowValue(); }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Set(this.value, notify: true); ShowValue(); }
    }

    public SliderDirection Direction
    {
        get => direction;
        set { direction = value; ShowValue(); }
    }

    public RectTransform? FillRect
    {
        get => fillRect;
        set { fillRect = value; ShowValue(); }
    }

    public RectTransform? HandleRect
    {
        get => handleRect;
        set { handleRect = value; ShowValue(); }
    }

    /// <summary>Clamped to the range (and rounded with whole numbers); a change is reported.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        // An empty range reads as 0, which avoids dividing by zero. A range given backwards still
        // works: from 10 to 0, the value 10 reads as 0 and the value 0 reads as 1.
        get => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The value is still limited and drawn; just the event is left out.
    /// </summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    protected internal override void Awake()
    {
        base.Awake();
        // The serialized value has not passed through Set, so it is limited here, and written
        // straight to the field so that loading raises no event.
        value = Clamp(value);
        ShowValue();
    }

    public override void OnPointerDown(PointerEvent pointer)
    {
        base.OnPointerDown(pointer);
        // The base method returns nothing to say whether it accepted the press, so the check is
        // repeated before the value jumps to the pointer.
        if (IsInteractable()) FollowPointer(pointer.Position);
    }

    public void OnDrag(PointerEvent pointer)
    {
        // Checked on each move, so a slider that stops being interactable in mid-drag stops
        // following.
        if (IsInteractable()) FollowPointer(pointer.Position);
    }

    private int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void FollowPointer(Vector2 screenPosition)
    {
        // Anchors are fractions of the parent rectangle, so measuring in the handle's parent puts
        // the handle under the pointer.
        var track = handleRect?.ParentRect ?? fillRect?.ParentRect ?? RectTransform;
        if (!track.ScreenToLocal(screenPosition, out var local)) return;
        var r = track.Rect;
        // Distance from the track's low edge as a fraction: with XMin -100 and width 200, a local
        // X of 50 gives 0.75, which a reversed direction turns into 0.25.
        float along = Axis == 0 ? (local.X - r.XMin) / NonZero(r.Width) : (local.Y - r.YMin) / NonZero(r.Height);
        along = Math.Clamp(along, 0f, 1f);
        NormalizedValue = Reversed ? 1f - along : along;
    }

    /// <summary>
    /// Keeps a track with no size from causing a division by zero; the divisor is then 1.
    /// </summary>
    private static float NonZero(float v) => MathF.Abs(v) < 1e-6f ? 1f : v;

    private float Clamp(float v)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so the two limits are put in
        // order first.
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        // Halves round away from zero, so 2.5 becomes 3, where the default rounding would give 2.
        return wholeNumbers ? MathF.Round(v, MidpointRounding.AwayFromZero) : v;
    }

    private void Set(float newValue, bool notify)
    {
        newValue = Clamp(newValue);
        if (newValue == value) return;
        value = newValue;
        // Storing and drawing come before the event, so a listener reads the new value, and one
        // that assigns the same value again ends at the equality check above.
        ShowValue();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowValue()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (fillRect != null)
        {
            var min = fillRect.AnchorMin;
            var max = fillRect.AnchorMax;
            // At a fraction of 0.25 the fill spans 0 to 0.25, or 0.75 to 1 when reversed. The
            // other axis keeps its anchors.
            SetAxis(ref min, axis, Reversed ? 1f - n : 0f);
            SetAxis(ref max, axis, Reversed ? 1f : n);
            fillRect.AnchorMin = min;
            fillRect.AnchorMax = max;
        }
        if (handleRect != null)
        {
            var min = handleRect.AnchorMin;
            var max = handleRect.AnchorMax;
            float at = Reversed ? 1f - n : n;
            SetAxis(ref min, axis, at);
            // Both anchors get the same number, so the handle does not stretch along this axis.
            SetAxis(ref max, axis, at);
            handleRect.AnchorMin = min;
            handleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x;
        else v.Y = x;
    }
}

/*
 * Moves a content rectangle under a viewport from two sides: the drag handlers place it directly
 * while a finger holds it, and LateUpdate glides or springs it after release, measures its speed
 * and reports changes. Both rely on UpdateBounds, which measures content and viewport in the
 * viewport's own space and stores the result in contentBounds and viewBounds. CalculateOffset only
 * reads those two, so UpdateBounds must run first, and a move not yet applied has to be passed in
 * as the delta. The velocity is shared: dragging builds it up, LateUpdate uses it up, and a press,
 * disabling or setting a normalized position clears it.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A scroll view: a content rectangle moved by dragging inside a viewport, along the allowed axes. Released,
/// it keeps its speed and slows down (inertia); past the ends it either springs back (elastic), stops there
/// (clamped) or goes on (unrestricted). Content smaller than the viewport stays on its pivot's side.
/// The normalized position is 0 at the left or bottom end and 1 at the right or top end; every change of the
/// content's position or bounds is reported after the frame steps, before the after-frame steps end.
/// </summary>
public sealed class ScrollRect : Component, IPointerHandler, IDragHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    [SerializeField] private RectTransform? content;
    [SerializeField] private RectTransform? viewport;
    [SerializeField] private bool horizontal = true;
    [SerializeField] private bool vertical = true;
    [SerializeField] private MovementType movementType = MovementType.Elastic;
    /// <summary>
    /// Smoothing time in seconds for the spring back; smaller values return the content faster.
    /// </summary>
    [SerializeField] private float elasticity = 0.1f;
    [SerializeField] private bool inertia = true;
    [SerializeField] private float decelerationRate = 0.135f;
    [SerializeField] private UiEvent<Vector2> onValueChanged = new();

    private RectTransform? rectTransform;
    private Vector2 velocity;
    private bool dragging;
    /// <summary>
    /// Both start values stay fixed for the whole drag. The pointer is kept in the viewport's space
    /// because the content's own space moves along with the content.
    /// </summary>
    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    /// <summary>
    /// Valid only as of the last UpdateBounds; moving the content does not refresh them.
    /// </summary>
    private Rect contentBounds, viewBounds;
    /// <summary>
    /// State at the last report. Since any change is reported, lastPosition is also where the
    /// content stood at the end of the last full LateUpdate, which the drag speed is measured from.
    /// </summary>
    private Vector2 lastPosition;
    private Rect lastContentBounds, lastViewBounds;
    private bool reportedOnce;
    /// <summary>
    /// Layout and transform versions of content and viewport when the list last came to rest.
    /// LayoutVersion counts up from 0, so the -1 values match nothing and force a full check.
    /// </summary>
    private (int, int, int, int) settledStamp = (-1, -1, -1, -1);

    public UiEvent<Vector2> OnValueChanged => onValueChanged;

    public RectTransform? Content { get => content; set => content = value; }

    /// <summary>The visible window; the scroll view's own rectangle when none is given.</summary>
    public RectTransform Viewport
    {
        get => viewport ?? (rectTransform ??= RectTransform.Of(this));
        set => viewport = value;
    }

    public bool Horizontal { get => horizontal; set => horizontal = value; }
    public bool Vertical { get => vertical; set => vertical = value; }
    public MovementType Movement { get => movementType; set => movementType = value; }
    public float Elasticity { get => elasticity; set => elasticity = value; }
    public bool Inertia { get => inertia; set => inertia = value; }

    /// <summary>The share of speed kept after one second of gliding.</summary>
    public float DecelerationRate { get => decelerationRate; set => decelerationRate = value; }

    /// <summary>Reference units per second.</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }

    public bool IsDragging => dragging;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Stops any gliding or springing back.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    protected internal override void Awake() => rectTransform ??= RectTransform.Of(this);

    protected internal override void OnDisable()
    {
        // With the flag cleared, further OnDrag calls do nothing until a new OnBeginDrag.
        dragging = false;
        velocity = Vector2.Zero;
    }

    // ---- touches ----

    public void OnPointerDown(PointerEvent pointer) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEvent pointer)
    {
        if (content == null || !Viewport.ScreenToLocal(pointer.Position, out pointerStartLocal)) return;
        contentStartPosition = content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEvent pointer)
    {
        // A drag whose start could not be mapped into the viewport never set the flag, so it is
        // ignored here too.
        if (!dragging || content == null || !Viewport.ScreenToLocal(pointer.Position, out var local)) return;
        UpdateBounds();
        // Computed from the start of the drag, not from the last report, so rounding and the
        // rubber effect do not add up over many moves.
        var position = contentStartPosition + (local - pointerStartLocal);
        // The bounds belong to the current position, so the delta is the distance still to go.
        // Adding the offset gives the nearest position without a gap.
        var offset = CalculateOffset(position - content.AnchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            // Lets part of the overshoot through again. Pulled 100 past the left end of a viewport
            // 400 wide, the offset is -100 and RubberDelta about -48, so the content ends up about
            // 48 past the end.
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, viewBounds.Width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEvent pointer) => dragging = false;

    // ---- motion ----

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        var vp = Viewport;
        var stamp = (content.LayoutVersion, content.Transform.Version, vp.LayoutVersion, vp.Transform.Version);
        // Skips the work for a list at rest. A drag, a velocity set from elsewhere or a change in
        // any of the four versions gets past this.
        if (!dragging && velocity == Vector2.Zero && stamp == settledStamp) return;

        float dt = Time.UnscaledDeltaTime;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        // While time stands still the content stays put; SmoothDamp also divides by dt.
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero) && dt > 0f)
        {
            var position = content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = Get(offset, axis), v = Get(velocity, axis), p = Get(position, axis);
                if (movementType == MovementType.Elastic && o != 0f)
                {
                    // The offset is the way back, so p + o is the position where the edge meets
                    // the viewport again.
                    p = SmoothDamp(p, p + o, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (inertia)
                {
                    // The power makes the slowdown independent of frame rate: with 0.135, 1000
                    // units per second fall to 135 after one second, whether in 30 steps or 60.
                    // Below 1 unit per second the glide ends, as decay alone would never reach
                    // zero.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                Set(ref velocity, axis, v);
                Set(ref position, axis, p);
            }
            if (movementType == MovementType.Clamped)
            {
                UpdateBounds();
                position += CalculateOffset(position - content.AnchoredPosition);
            }
            SetContentAnchoredPosition(position);
        }

        if (dragging && inertia && dt > 0f)
        {
            // Must run before lastPosition is updated below. The blend evens out jerky finger
            // movement: at 60 frames per second each frame counts for a sixth, and from 0.1 s per
            // frame the newest speed replaces the old one.
            var moved = (content.AnchoredPosition - lastPosition) / dt;
            velocity = Vector2.Lerp(velocity, moved, Math.Min(1f, dt * 10f));
        }
        else if (dragging) velocity = Vector2.Zero;

        // The content may have moved since the last measurement, and both the report and the rest
        // check need current bounds.
        UpdateBounds();
        if (!reportedOnce || content.AnchoredPosition != lastPosition || contentBounds != lastContentBounds || viewBounds != lastViewBounds)
        {
            reportedOnce = true;
            lastPosition = content.AnchoredPosition;
            lastContentBounds = contentBounds;
            lastViewBounds = viewBounds;
            onValueChanged.Invoke(NormalizedPosition);
        }
        // Only a list at rest inside its bounds may skip the next frames' checks.
        bool atRest = !dragging && velocity == Vector2.Zero && CalculateOffset(Vector2.Zero) == Vector2.Zero;
        settledStamp = atRest ? (content.LayoutVersion, content.Transform.Version, vp.LayoutVersion, vp.Transform.Version) : (-1, -1, -1, -1);
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        var current = content!.AnchoredPosition;
        // A locked axis keeps its present value, so drags, glides and springs cannot move it.
        // SetNormalizedPosition writes the position itself and is not held back by this.
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (position != current) content.AnchoredPosition = position;
    }

    /// <summary>The content's and viewport's rectangles in the viewport's space; content smaller than the
    /// viewport is widened about its pivot so that it rests on the pivot's side.</summary>
    private void UpdateBounds()
    {
        var vp = Viewport;
        viewBounds = vp.Rect;
        if (content == null)
        {
            contentBounds = default;
            return;
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        // Going through screen space takes scale and rotation of either object into account; the
        // result is the upright box around the four corners.
        content.GetScreenCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            if (!vp.ScreenToLocal(corners[i], out var local)) continue;
            min = Vector2.Min(min, local);
            max = Vector2.Max(max, local);
        }
        // No corner could be mapped, as with a viewport scaled flat, so min and max still hold
        // their start values.
        if (min.X > max.X) { contentBounds = default; return; }
        var size = max - min;
        var excess = viewBounds.Size - size;
        var pivot = content.Pivot;
        // Content 100 wide in a viewport of 400 has an excess of 300: pivot 0 adds it all on the
        // right, pivot 0.5 adds 150 to each side. The bounds then match the viewport's size, so
        // the offset is zero only in that resting place.
        if (excess.X > 0f) { min.X -= excess.X * pivot.X; max.X += excess.X * (1f - pivot.X); }
        if (excess.Y > 0f) { min.Y -= excess.Y * pivot.Y; max.Y += excess.Y * (1f - pivot.Y); }
        contentBounds = Rect.MinMax(min, max);
    }

    /// <summary>How far the content, moved by delta, must come back to cover the viewport.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        var min = contentBounds.Min + delta;
        var max = contentBounds.Max + delta;
        if (horizontal)
        {
            // Negative when a gap opens at the left, positive at the right. Widened bounds are at
            // least as large as the viewport, so only one side can have a gap.
            if (min.X > viewBounds.XMin) offset.X = viewBounds.XMin - min.X;
            else if (max.X < viewBounds.XMax) offset.X = viewBounds.XMax - max.X;
        }
        if (vertical)
        {
            if (max.Y < viewBounds.YMax) offset.Y = viewBounds.YMax - max.Y;
            else if (min.Y > viewBounds.YMin) offset.Y = viewBounds.YMin - min.Y;
        }
        return offset;
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float contentSize = Get(contentBounds.Size, axis), viewSize = Get(viewBounds.Size, axis);
        float contentMin = Get(contentBounds.Min, axis), viewMin = Get(viewBounds.Min, axis);
        // Nothing is hidden, so there is no range to divide by; the answer is one end or the
        // other.
        if (contentSize <= viewSize) return viewMin > contentMin ? 1f : 0f;
        // Content 1000 wide starting 150 left of a viewport of 400 gives 150 / 600 = 0.25. Past
        // the ends the result falls below 0 or rises above 1.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (content == null) return;
        UpdateBounds();
        float hidden = Get(contentBounds.Size, axis) - Get(viewBounds.Size, axis);
        // The inverse of GetNormalizedPosition: 0.25 with 600 hidden puts the content's lower edge
        // 150 before the viewport's. The value is not limited to 0..1; in elastic or clamped mode
        // LateUpdate brings an excess back on an allowed axis.
        float wantedMin = Get(viewBounds.Min, axis) - value * hidden;
        var position = content.AnchoredPosition;
        float moved = Get(position, axis) + wantedMin - Get(contentBounds.Min, axis);
        if (MathF.Abs(Get(position, axis) - moved) > 0.01f)
        {
            Set(ref position, axis, moved);
            content.AnchoredPosition = position;
        }
        // Otherwise a running glide would carry the content away from the position just set.
        Set(ref velocity, axis, 0f);
    }

    /// <summary>
    /// Grows ever more slowly with the stretch and stays below viewSize, with the sign of its
    /// input; the lower limit on the divisor covers a viewport of size zero.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / Math.Max(viewSize, 1e-3f) + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards the target (the usual game smoothing).</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Close to e^-x for small x and still between 0 and 1 for large ones, so a long frame
        // cannot make the spring blow up. From rest, 100 units away with smoothTime 0.1 and dt
        // 0.02, x is 0.4 and this is 0.67: the step covers about 6 units and leaves a speed of
        // about 536.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // No overshoot past the target.
        if (target - current > 0f == result > target)
        {
            // Landing exactly on the target makes the speed 0, which ends the spring.
            result = target;
            speed = (result - target) / dt;
        }
        return result;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x;
        else v.Y = x;
    }
}

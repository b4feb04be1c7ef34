/*
 * Scrolls a content element inside a view by moving its anchoredPosition. Drag, wheel, the
 * per-frame step and the normalized setters each work out a wanted position and hand it to
 * SetContentPosition, which alone writes it. UpdateBounds measures view and content in the view's
 * local space and has to run before CalculateOffset, which tells how far a position leaves a gap
 * at an edge. OnLateFrame springs or coasts the content when no drag is on, samples the speed
 * during a drag, and then reports any change of position.
 */
using System.Numerics;

namespace Kelvorn.Engine.UI;

public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// A scroll view: drags (past the drag threshold, so buttons inside still click) and the wheel
/// move the content inside the viewport; on release the content keeps its speed and slows
/// down (inertia), and elastic ends spring back. Runs in real time.
/// </summary>
public sealed class ScrollRect : UiComponent, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// The two start values are fixed when a drag begins. _prevPosition is the content position
    /// last seen by OnLateFrame, used for the drag speed and the change event.
    /// </summary>
    private Vector2 _pointerStart, _contentStart, _prevPosition;
    private UiRect _view, _content;

    public RectTransform? content { get; set; }

    /// <summary>The visible window; this element when unset.</summary>
    public RectTransform? viewport { get; set; }

    public bool horizontal { get; set; }
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the elastic spring takes to pull the content back.</summary>
    public float elasticity { get; set; } = 0.1f;

    public bool inertia { get; set; } = true;

    /// <summary>Fraction of the speed left after one second.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Reference pixels per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 60f;

    /// <summary>Content speed in reference pixels per second.</summary>
    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    public bool isDragging => _dragging;

    public UiEvent<Vector2> onValueChanged { get; } = new();

    private RectTransform View => viewport ?? rectTransform;

    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>
    /// Converts two opposite content corners through screen space into the view's space, then sorts
    /// them, since they may arrive swapped. Without content both rectangles are equal, so no offset
    /// arises.
    /// </summary>
    private void UpdateBounds()
    {
        var view = View;
        _view = view.rect;
        if (content == null) { _content = _view; return; }
        var c = content.rect;
        var a = Local(view, content.LocalToScreen(c.Min));
        var b = Local(view, content.LocalToScreen(c.Max));
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        var size = max - min;
        var pivot = content.pivot;
        // content smaller than the view behaves as if it were view-sized about its pivot
        if (size.X < _view.Width) { var ex = _view.Width - size.X; min.X -= ex * pivot.X; max.X += ex * (1 - pivot.X); }
        // With a view 400 high, content 300 high and pivot Y 1, the missing 100 is added below, so
        // the content rests at the top.
        if (size.Y < _view.Height) { var ex = _view.Height - size.Y; min.Y -= ex * pivot.Y; max.Y += ex * (1 - pivot.Y); }
        _content = UiRect.FromMinMax(min, max);
    }

    private static Vector2 Local(RectTransform rt, Vector2 screen) => rt.ScreenToLocal(screen, out var l) ? l : Vector2.Zero;

    /// <summary>
    /// Returns the correction to add after moving by delta so that the content covers the view
    /// again. With a view of 0..400 and content of 0..1000, a delta of +50 on X leaves a gap of 50
    /// on the left and gives -50. An axis that is switched off gives 0.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        var min = _content.Min + delta;
        var max = _content.Max + delta;
        if (horizontal)
        {
            if (min.X > _view.XMin) offset.X = _view.XMin - min.X;
            else if (max.X < _view.XMax) offset.X = _view.XMax - max.X;
        }
        if (vertical)
        {
            if (max.Y < _view.YMax) offset.Y = _view.YMax - max.Y;
            else if (min.Y > _view.YMin) offset.Y = _view.YMin - min.Y;
        }
        return offset;
    }

    /// <summary>
    /// Damps an overshoot: the result keeps the sign of over, grows ever more slowly and stays
    /// below viewSize. An overshoot of 100 in a view of 400 gives about 48.
    /// </summary>
    private static float RubberDelta(float over, float viewSize) =>
        (1 - 1 / (MathF.Abs(over) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(over);

    /// <summary>
    /// Keeps the current value on a switched-off axis, and measures again after a move so the
    /// bounds match the new position.
    /// </summary>
    private void SetContentPosition(Vector2 p)
    {
        if (content == null) return;
        var cur = content.anchoredPosition;
        if (!horizontal) p.X = cur.X;
        if (!vertical) p.Y = cur.Y;
        if (p == cur) return;
        content.anchoredPosition = p;
        UpdateBounds();
    }

    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (content == null) return;
        UpdateBounds();
        // Measured in the view's space, which stays put while the content moves under the pointer.
        _pointerStart = Local(View, e.position);
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || content == null) return;
        UpdateBounds();
        var delta = Local(View, e.position) - _pointerStart;
        var pos = _contentStart + delta;
        // The bounds belong to the current position, so the offset is asked for the step from
        // there, not from the drag's start.
        var offset = CalculateOffset(pos - content.anchoredPosition);
        pos += offset;
        if (movementType == MovementType.Elastic)
        {
            // pos is back at the edge by now. Dragged 100 past the left edge of a 400-wide view,
            // offset.X is -100 and RubberDelta about -48, so subtracting it leaves the content 48
            // past the edge.
            if (offset.X != 0) pos.X -= RubberDelta(offset.X, _view.Width);
            if (offset.Y != 0) pos.Y -= RubberDelta(offset.Y, _view.Height);
        }
        SetContentPosition(pos);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (content == null) return;
        UpdateBounds();
        // wheel up shows what is above (or, for a row, to the left)
        var notches = e.scrollDelta;
        var pos = content.anchoredPosition;
        if (vertical) pos.Y -= notches * scrollSensitivity;
        else if (horizontal) pos.X += notches * scrollSensitivity;
        // The wheel stops at the edge even in Elastic mode, as no rubber part is added back.
        if (movementType != MovementType.Unrestricted) pos += CalculateOffset(pos - content.anchoredPosition);
        _velocity = Vector2.Zero;
        SetContentPosition(pos);
    }

    protected override void OnLateFrame()
    {
        if (content == null) return;
        float dt = Time.unscaledDeltaTime;
        // The drag speed below divides by dt.
        if (dt <= 0) return;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var pos = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                bool on = axis == 0 ? horizontal : vertical;
                float v = axis == 0 ? _velocity.X : _velocity.Y;
                float o = axis == 0 ? offset.X : offset.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                if (!on) v = 0;
                else if (movementType == MovementType.Elastic && o != 0)
                {
                    // v carries over between frames, so the speed at release feeds into the
                    // spring.
                    p = SmoothDamp(p, p + o, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    // Raising the rate to dt makes the slowdown independent of frame rate: at
                    // 0.135, half a second leaves about 0.37 of the speed.
                    v *= MathF.Pow(decelerationRate, dt);
                    // Decay alone would only creep towards zero, so a speed below 1 is cut to end
                    // the motion.
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { _velocity.X = v; pos.X = p; } else { _velocity.Y = v; pos.Y = p; }
            }
            if (movementType == MovementType.Clamped)
            {
                // A coasting step can jump past an end within one frame, so the limit is applied
                // to the finished position.
                var clamp = CalculateOffset(pos - content.anchoredPosition);
                pos += clamp;
                // at an end the content stops instead of pressing against it
                if (clamp.X != 0) _velocity.X = 0;
                if (clamp.Y != 0) _velocity.Y = 0;
            }
            SetContentPosition(pos);
        }
        if (_dragging && inertia)
        {
            var newVelocity = (content.anchoredPosition - _prevPosition) / dt;
            // Blends in the newest speed by dt * 10, about 0.16 at 16 ms, so one jerky frame
            // doesn't decide the speed at release.
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10));
        }
        if (content.anchoredPosition != _prevPosition)
        {
            onValueChanged.Invoke(normalizedPosition);
            // Stored after the speed sample that needs the old value, and after Invoke, so a move
            // made by a handler raises no further event.
            _prevPosition = content.anchoredPosition;
        }
    }

    /// <summary>0..1 per axis: 0 = left / bottom, 1 = right / top.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { horizontalNormalizedPosition = value.X; verticalNormalizedPosition = value.Y; }
    }

    public float horizontalNormalizedPosition
    {
        get { UpdateBounds(); return Normalized(_view.XMin, _content.XMin, _content.Width, _view.Width); }
        set => SetNormalized(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get { UpdateBounds(); return Normalized(_view.YMin, _content.YMin, _content.Height, _view.Height); }
        set => SetNormalized(value, 1);
    }

    /// <summary>
    /// The share of the hidden length that lies before the view's low edge. A view of 0..400 over
    /// content of -150..850 gives 150 / 600 = 0.25. It isn't clamped, so overscroll goes outside
    /// 0..1. Content that just fits has nothing to divide by and gives 0 or 1.
    /// </summary>
    private static float Normalized(float viewMin, float contentMin, float contentSize, float viewSize)
    {
        if (contentSize <= viewSize + 0.01f) return viewMin > contentMin ? 1 : 0;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (content == null) return;
        UpdateBounds();
        float hidden = axis == 0 ? _content.Width - _view.Width : _content.Height - _view.Height;
        float viewMin = axis == 0 ? _view.XMin : _view.YMin;
        float contentMin = axis == 0 ? _content.XMin : _content.YMin;
        // The inverse of Normalized: 0.25 with 600 hidden puts the content's low edge 150 before
        // the view's.
        float target = viewMin - value * hidden;
        var pos = content.anchoredPosition;
        if (axis == 0) pos.X += target - contentMin; else pos.Y += target - contentMin;
        var was = (horizontal, vertical);
        // SetContentPosition ignores switched-off axes, so both are enabled for this one call and
        // restored after it. The other axis keeps its place because pos still holds its current
        // value.
        horizontal = vertical = true;
        SetContentPosition(pos);
        (horizontal, vertical) = was;
    }

    /// <summary>
    /// One step of a critically damped spring, with the speed carried in velocity. From rest, a gap
    /// of 100 with smoothTime 0.1 and dt 0.016 shrinks to about 96.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Keeps the division below finite when elasticity is 0.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTo = target;
        target = current - change;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step has passed the target from either side. It then lands exactly on it
        // with speed 0 instead of swinging back.
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            velocity = (output - originalTo) / dt;
        }
        return output;
    }

    protected override void OnDisabled()
    {
        // Ends a drag cut short by disabling, so neither it nor leftover speed resumes when the
        // element is enabled again.
        _dragging = false;
        _velocity = Vector2.Zero;
        base.OnDisabled();
    }
}
